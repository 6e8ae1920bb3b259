namespace Zandorik.Game;

/// <summary>One dojo or blade as the selection screen shows it.</summary>
public readonly record struct CatalogueItem(string Title, string Description, string Sprite);

/// <summary>The six dojos and five blades, and what each costs.</summary>
public static class SelectCatalogue
{
    public static readonly IReadOnlyList<CatalogueItem> Dojos =
    [
        new("basic dojo", "A humble dojo but many people started here", "game63-13"),
        new("kelvash", "+1 point per combo", "game63-10"),
        new("wave", "+2 point per combo", "game63-40"),
        new("fish", "+1 avoid bomb, more bonus points", "game63-12"),
        new("flower", "+2 avoid bomb, more bonus stars", "game63-11"),
        new("tree bird", "+2 avoid bomb, more bonus stars and points", "game63-09"),
    ];

    public static readonly IReadOnlyList<CatalogueItem> Blades =
    [
        new("basic blade", "Your first basic blade, we started here", "game63-18"),
        new("yellow star", "Bonus point if over 50 fruit sliced", "game63-15"),
        new("green blade", "Bigger Fruit !", "game63-14"),
        new("blue star", "Double your score in 10 second", "game63-16"),
        new("red blade", "Double your score in 15 second", "game63-17"),
    ];

    /// <summary>Stars for item 2 and up of either list: 1000 a step up the list.</summary>
    public static int Price(int index) => 1000 * (index - 1);
}
