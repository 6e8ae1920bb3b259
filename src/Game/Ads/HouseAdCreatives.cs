namespace Zandorik.Game;

/// <summary>What a house ad shows: one of the game's own dojos or blades, with its sprite.</summary>
public sealed record HouseAdCreative(string Title, string Line, string Sprite);

/// <summary>The house ads in rotation.</summary>
public static class HouseAdCreatives
{
    public static readonly IReadOnlyList<HouseAdCreative> All =
    [
        new("New dojo: wave", "+2 point per combo", "game63-40"),
        new("New dojo: fish", "+1 avoid bomb, more bonus points", "game63-12"),
        new("New dojo: flower", "+2 avoid bomb, more bonus stars", "game63-11"),
        new("New dojo: tree bird", "+2 avoid bomb, more bonus stars and points", "game63-09"),
        new("New blade: blue star", "Double your score in 10 second", "game63-16"),
        new("New blade: red blade", "Double your score in 15 second", "game63-17"),
        new("New blade: green blade", "Bigger Fruit !", "game63-14"),
    ];
}
