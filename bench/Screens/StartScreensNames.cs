/*
 * Holds the scene names that the screenshot run loads by.
 */
namespace Zandorik.Bench.Screens;

internal static class StartScreensNames
{
    public const string Menu = "menu";
    public const string Game = "game";
}
