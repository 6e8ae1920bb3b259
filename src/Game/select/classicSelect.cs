using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>The selection screen's controller. Its statics outlive the screen and are read by play scenes.</summary>
public partial class classicSelect : Component
{
    public static int dojoStyle;
    public static int bladeStyle;

    private static int _coinsToAddFromAnotherClass;

    /// <summary>A pending star reward; ad callbacks may set it from another thread, so it is read and written atomically.</summary>
    public static int coinsToAddFromAnotherClass
    {
        get => Volatile.Read(ref _coinsToAddFromAnotherClass);
        set => Volatile.Write(ref _coinsToAddFromAnotherClass, value);
    }

    /// <summary>Takes the pending reward and clears it in one step.</summary>
    public static int TakePendingCoins() => Interlocked.Exchange(ref _coinsToAddFromAnotherClass, 0);

    public static classicSelect? instance;

    /// <summary>Versus play was chosen on the last selection screen.</summary>
    public bool IS_ONLINE_MODE;

    protected override void Awake() => instance = this;

    internal static void ResetStatics()
    {
        dojoStyle = 0;
        bladeStyle = 0;
        coinsToAddFromAnotherClass = 0;
        instance = null;
    }
}
