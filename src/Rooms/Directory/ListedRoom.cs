namespace Zandorik.Rooms;

/// <summary>One room of this server as the directory lists it: its players (kept seats count) and whether a searcher may be seated in it.</summary>
public readonly record struct ListedRoom(string Name, string GameVersion, int Seats, int Players, bool Open);
