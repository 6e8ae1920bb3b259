namespace Zandorik.Rooms;

/// <summary>A player in a room snapshot: its number and its name.</summary>
public readonly record struct RoomSeat(int Actor, string Name);
