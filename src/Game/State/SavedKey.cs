using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>A saved integer with its key and default.</summary>
public sealed record IntKey(string Name, int Default)
{
    public int Read(IPreferenceStore store) => store.GetInt(Name, Default);

    public void Write(IPreferenceStore store, int value) => store.SetInt(Name, value);
}

/// <summary>A saved text with its key and the default used where a default is given.</summary>
public sealed record TextKey(string Name, string Default)
{
    public string Read(IPreferenceStore store) => store.GetString(Name, Default);

    /// <summary>The stored text, or the empty text; used only after <see cref="Exists"/>.</summary>
    public string ReadPresent(IPreferenceStore store) => store.GetString(Name);

    public bool Exists(IPreferenceStore store) => store.HasKey(Name);

    public void Write(IPreferenceStore store, string value) => store.SetString(Name, value);
}
