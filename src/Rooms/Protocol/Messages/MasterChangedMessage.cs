namespace Zandorik.Rooms;

/// <summary>The master moved to another player.</summary>
public readonly record struct MasterChangedMessage(int Actor) : IRoomMessage
{
    public MessageType Type => MessageType.MasterChanged;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.MasterChanged).PutInt(Actor);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out MasterChangedMessage message)
    {
        var actor = r.ReadInt32();
        message = new MasterChangedMessage(actor);
        return r.Ok && r.AtEnd;
    }
}
