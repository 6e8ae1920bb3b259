namespace Zandorik.Server.Ranking;

internal readonly record struct RankedRow(int Rank, PlayerRecord Player);
