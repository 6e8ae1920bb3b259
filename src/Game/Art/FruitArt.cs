namespace Zandorik.Game;

/// <summary>
/// The fruit catalogue and the bomb, generated on first use and shared (thread-safe). Meshes are in
/// world units, the fruit's centre at the origin, +Y up.
/// </summary>
public static class FruitArt
{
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
        foreach (var k in All)
        {
            if (k.Name != name) continue;
            kind = k;
            return true;
        }
        kind = null!;
        return false;
    }

    private static FruitKind[] BuildAll()
    {
        Func<FruitRecipe>[] recipes =
        {
            AppleRecipe.Create,
            WatermelonRecipe.Create,
            OrangeRecipe.Create,
            LemonRecipe.Create,
            BananaRecipe.Create,
            KiwiRecipe.Create,
            PearRecipe.Create,
            LimeRecipe.Create,
        };
        var kinds = new FruitKind[recipes.Length];
        Parallel.For(0, recipes.Length, i => kinds[i] = FruitFactory.Build(recipes[i]()));
        return kinds;
    }
}
