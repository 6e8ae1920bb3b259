namespace Zandorik.Server.Requests;

internal enum ListKind
{
    Top,
    AroundPlayer,
}
