/*
 * Names the list wanted, which LeaderboardPathParser chooses by the path's tail.
 */
namespace Zandorik.Server;

internal enum ListKind
{
    Top,
    AroundPlayer,
}
