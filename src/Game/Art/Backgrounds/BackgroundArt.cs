using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The six dojo backgrounds, 640 x 360, generated on first use and shared. Numbers follow the dojo
/// catalogue of the selection screen: 1 wood planks (basic dojo), 2 night bamboo, 3 waves, 4 koi pond,
/// 5 blossoms, 6 tree with a bird at dusk. Texture names are "bg1" to "bg6".
/// </summary>
public static class BackgroundArt
{
    public const int Count = 6;
    public const int Width = 640;
    public const int Height = 360;

    private static readonly Lazy<Texture>[] LazyDojos =
    {
        new(() => ArtCache.Texture("dojo_1", WoodDojo.Paint)),
        new(() => ArtCache.Texture("dojo_2", BambooDojo.Paint)),
        new(() => ArtCache.Texture("dojo_3", WaveDojo.Paint)),
        new(() => ArtCache.Texture("dojo_4", KoiDojo.Paint)),
        new(() => ArtCache.Texture("dojo_5", BlossomDojo.Paint)),
        new(() => ArtCache.Texture("dojo_6", TreeBirdDojo.Paint)),
    };

    /// <summary>The background of dojo 1 to 6; throws for another number.</summary>
    public static Texture Dojo(int number) =>
        number is >= 1 and <= Count ? LazyDojos[number - 1].Value : throw new ArgumentOutOfRangeException(nameof(number));
}
