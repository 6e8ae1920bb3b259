namespace Zandorik.Server;

/// <summary>A replay the server played back to exactly the score its player submitted with it; Id names its bytes.</summary>
internal sealed record VerifiedReplay(string Device, string Name, int Score, int Stars, double GameSeconds, string Build, string Id, byte[] Bytes);
