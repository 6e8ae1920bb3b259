namespace Zandorik.Engine.Raylib;

/// <summary>A rectangle of window pixels, origin bottom left, ends exclusive.</summary>
internal readonly record struct EdgeRegion(int X0, int Y0, int X1, int Y1);
