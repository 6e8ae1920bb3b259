namespace Zandorik.Engine;

/// <summary>One stored preference: either a 32-bit integer or a text.</summary>
internal readonly record struct PreferenceValue(string? Text, int Int)
{
    public bool IsText => Text != null;

    public static PreferenceValue FromInt(int value) => new(null, value);

    public static PreferenceValue FromText(string text) => new(text, 0);
}
