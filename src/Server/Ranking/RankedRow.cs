/*
 * Pairs a player with the 1-based rank that RankTree.CopyRange counted for it.
 */
namespace Zandorik.Server;

internal readonly record struct RankedRow(int Rank, PlayerRecord Player);
