/*
 * Chooses by the first argument between the child modes, serve and players, which LoadBench's
 * processes run in, and the bench itself. The bench reads its options, then measures round trips,
 * load or both. Round trips run inside this process, with two clients calling through a bare relay
 * and then through a room server, so that the two medians can be compared. The load part is handed
 * to LoadBench, which starts its servers and players as separate processes.
 */
using System.Diagnostics;
using System.Globalization;
using Zandorik.Bench.Rooms;
using Zandorik.Rooms;

// Room service benchmarks on loopback, run by hand (see README.md).
if (args.Length > 0 && args[0] == "serve")
{
    return ServerHost.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1,
        args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : new RoomServerOptions().SocketBufferBytes);
}
if (args.Length > 2 && args[0] == "players")
{
    // Without a pump count the clients get 0, which means threads of their own.
    return LoadProcess.Run(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture),
        args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0);
}
var processes = 4;
var pumps = 2;
var servers = 1;
var server = new ServerChoice(null, 4, new RoomServerOptions().SocketBufferBytes);
var positional = new List<string>();
// The ++i consumes an option's value, so it is not taken as positional: "load 200 --servers 2 3"
// leaves load, 200 and 3. An option given last, with no value, lands among the positional words.
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--processes" && i + 1 < args.Length) processes = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--servers" && i + 1 < args.Length) servers = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--pumps" && i + 1 < args.Length) pumps = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--paths" && i + 1 < args.Length) server = server with { Paths = int.Parse(args[++i], CultureInfo.InvariantCulture) };
    else if (args[i] == "--buffer" && i + 1 < args.Length) server = server with { SocketBuffer = int.Parse(args[++i], CultureInfo.InvariantCulture) };
    else if (args[i] == "--server" && i + 1 < args.Length) server = server with { Assembly = Path.GetFullPath(args[++i]) };
    else positional.Add(args[i]);
}
// Positional words go by order: "load 100,400 10" runs only the load part, with 100 and then 400
// rooms, 10 s each.
var only = positional.Count > 0 ? positional[0] : "all";
var steps = positional.Count > 1 ? positional[1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() : [200, 500, 1000];
var seconds = positional.Count > 2 ? double.Parse(positional[2], CultureInfo.InvariantCulture) : 5;

if (only is "all" or "rtt")
{
    Console.WriteLine("round trip of a call, A -> server -> B -> server -> A, one at a time (microseconds)");
    // Alternating rounds, so that load from elsewhere on the machine falls on both alike.
    var raw = new List<double>();
    var ours = new List<double>();
    for (var round = 0; round < 5; round++)
    {
        // The relay is disposed at the end of this statement, before the room server starts, so
        // the two never run together.
        using (var relay = new RawRelay()) raw.AddRange(RoundTrips(relay.Port, throughRooms: false, () => relay.Peers == 2));
        // Ping-pong sends far faster than a game, so the per-client rate limit is lifted for it.
        using var rooms = new RoomServer(new RoomServerOptions { Port = 0, MessagesPerSecond = 1_000_000 });
        // Port 0 lets the system pick a free port, so the port is read only after the start.
        rooms.Start();
        // Join already waits until both players are in the room, so there is nothing more to
        // check.
        ours.AddRange(RoundTrips(rooms.Port, throughRooms: true, () => true));
    }
    // Five rounds of 2700 kept calls make 13500 samples for each side.
    var rawP50 = Report("raw LiteNetLib relay", raw);
    var oursP50 = Report("room server", ours);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  room server / raw relay at p50: {oursP50 / rawP50:0.00} (target at most 1.2)"));
}

// The options reach only this part; the round trips use none of them.
if (only is "all" or "load") LoadBench.Run(steps, seconds, processes, servers, server, pumps);
return 0;

// Sorts the caller's list in place and returns its median, the element at half the count; the list
// must not be empty.
static double Report(string name, List<double> micros)
{
    micros.Sort();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {name,-22} p50 {micros[micros.Count / 2],8:0.0}  p90 {micros[(int)(micros.Count * 0.9)],8:0.0}  p99 {micros[(int)(micros.Count * 0.99)],8:0.0}  mean {micros.Average(),8:0.0}  ({micros.Count} calls)"));
    return micros[micros.Count / 2];
}

// Plays ping-pong between two clients and returns the round-trip times in microseconds.
static List<double> RoundTrips(int port, bool throughRooms, Func<bool> serverReady)
{
    using var a = new BenchClient();
    using var b = new BenchClient();
    Join(a, b, port, "rtt", throughRooms);
    Until(serverReady);
    var back = new SemaphoreSlim(0);
    long arrived = 0;
    // The time is stored before the release, so the loop woken by it reads the value of the call
    // it waited for.
    a.OnCall = (sent, seq) => { Interlocked.Exchange(ref arrived, Stopwatch.GetTimestamp() - sent); back.Release(); };
    // The first send time is passed on unchanged, so the difference taken at a covers both
    // directions.
    b.OnCall = (sent, seq) => b.CallWithTime(sent, seq);
    var results = new List<double>();
    for (var i = 0; i < 3000; i++)
    {
        a.Call(i);
        if (!back.Wait(2000)) throw new TimeoutException("a call did not come back");
        // The first 300 calls are warm-up and are left out.
        if (i >= 300) results.Add(Interlocked.Read(ref arrived) * 1e6 / Stopwatch.Frequency);
    }
    return results;
}

// Returns once both clients can reach each other; the room must be ready before b joins at random,
// or there would be no seat to find.
static void Join(BenchClient a, BenchClient b, int port, string room, bool throughRooms)
{
    a.Connect(port);
    b.Connect(port);
    if (throughRooms)
    {
        Until(() => a.Welcomed && b.Welcomed);
        a.CreateRoom(room);
        Until(() => a.Ready);
        b.JoinRandom();
        Until(() => b.Ready && a.PlayersSeen == 2);
        a.MakeObject();
        b.MakeObject();
        Thread.Sleep(20);
    }
    else
    {
        // The raw relay path has no rooms, so a connection on both sides is enough.
        Until(() => a.Connected && b.Connected);
    }
}

// Polls on the calling thread and tests the condition before the deadline, so one that already
// holds returns without a sleep.
static void Until(Func<bool> condition, double timeoutSeconds = 10)
{
    var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
    while (!condition())
    {
        if (DateTime.UtcNow > until) throw new TimeoutException("the bench clients did not get ready");
        Thread.Sleep(1);
    }
}
