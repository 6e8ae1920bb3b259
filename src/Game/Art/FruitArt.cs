namespace Zandorik.Game;

/// <summary>
/// The fruit catalogue and the bomb, generated on first use and shared (thread-safe). Meshes are in
/// world units, the fruit's centre at the origin, +Y up.
/// </summary>
public static class FruitArt
{
    // Recipes are plain descriptions, cheap to make; each fruit is generated (or read from the cache) on its
    // own, so that a screen showing four of them waits for those four only.
    private static readonly FruitRecipe[] RecipeList = Recipes();
    private static readonly Lazy<FruitKind>[] LazyKinds = Array.ConvertAll(RecipeList, r => new Lazy<FruitKind>(() => FruitFactory.Build(r)));
    private static readonly string[] Names = Array.ConvertAll(RecipeList, r => r.Name);
    private static readonly Lazy<IReadOnlyList<FruitKind>> LazyAll = new(BuildAll);
    private static readonly Lazy<BombKind> LazyBomb = new(BombRecipe.Create);

    /// <summary>Every fruit kind, in a fixed order.</summary>
    public static IReadOnlyList<FruitKind> All => LazyAll.Value;

    /// <summary>The bomb, with its fuse tip and broken halves.</summary>
    public static BombKind Bomb => LazyBomb.Value;

    /// <summary>A fruit by its template name ("Apple"); throws for an unknown name.</summary>
    public static FruitKind Get(string name) =>
        TryGet(name, out var kind) ? kind : throw new ArgumentException($"no fruit named '{name}'", nameof(name));

    public static bool TryGet(string name, out FruitKind kind)
    {
        var i = Array.IndexOf(Names, name);
        kind = i < 0 ? null! : LazyKinds[i].Value;
        return i >= 0;
    }

    private static FruitRecipe[] Recipes() =>
    [
        AppleRecipe.Create(),
        WatermelonRecipe.Create(),
        OrangeRecipe.Create(),
        LemonRecipe.Create(),
        BananaRecipe.Create(),
        KiwiRecipe.Create(),
        PearRecipe.Create(),
        LimeRecipe.Create(),
    ];

    private static FruitKind[] BuildAll()
    {
        var kinds = new FruitKind[LazyKinds.Length];
        Parallel.For(0, kinds.Length, i => kinds[i] = LazyKinds[i].Value);
        return kinds;
    }
}
