using System.Runtime.CompilerServices;

namespace Zandorik.Server;

/// <summary>Room for one list's rows on the stack, so answering a list allocates no array of rows.</summary>
[InlineArray(RankedBoard.ListLength)]
internal struct ListRows
{
    private RankedRow _first;
}
