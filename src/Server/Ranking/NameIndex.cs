using System.Collections.Concurrent;

namespace Zandorik.Server;

/// <summary>
/// Every player's name cut into trigrams of case-folded characters, with a start and an end mark ("^ab",
/// "abc", "bc$"), each trigram listing the players whose names hold it; and for one or two characters, the
/// trigrams that start with them. The board's writer keeps it in step with every row it applies, under the
/// board's lock; searches read it from any thread. A search's candidates are then the players of its rarest
/// trigram, and a search that matches nobody usually finds a trigram nobody has, at once.
/// </summary>
internal sealed class NameIndex
{
    private const int Start = 0x110000;
    private const int End = 0x110001;
    private const int MinCompaction = 64;

    private readonly Dictionary<string, int> _slotOf = new(StringComparer.Ordinal);
    private readonly AppendOnlyList<PlayerRecord> _records = new(1024);
    // One bit per trigram (hashed into 64) for each slot: most candidates that lack one of a search's trigrams
    // are passed over on one read of this array, without reading their names.
    private readonly AppendOnlyList<ulong> _signatures = new(1024);
    private readonly ConcurrentDictionary<long, NamePosting> _postings = new();
    // Trigrams by their first character, and by their first two: how a search of one or two characters finds its candidates.
    private readonly ConcurrentDictionary<long, AppendOnlyList<long>> _byPrefix = new();

    public int PlayerCount => _records.Count;

    public PlayerRecord Record(int slot) => _records[slot];

    public ulong Signature(int slot) => _signatures[slot];

    /// <summary>The bits of these trigrams; a name whose signature lacks one of them holds none of the text.</summary>
    public static ulong SignatureOf(ReadOnlySpan<long> trigrams)
    {
        ulong signature = 0;
        foreach (var trigram in trigrams) signature |= 1UL << (int)(((ulong)trigram * 0x9E3779B97F4A7C15UL) >> 58);
        return signature;
    }

    public NamePosting? Posting(long trigram) => _postings.GetValueOrDefault(trigram);

    /// <summary>The trigrams starting with one or two folded characters (<see cref="Prefix"/>).</summary>
    public ReadOnlySpan<long> TrigramsStartingWith(long prefix) =>
        _byPrefix.TryGetValue(prefix, out var list) ? list.Items : [];

    /// <summary>Fills an empty index at start.</summary>
    public void Load(IReadOnlyList<PlayerRecord> players)
    {
        _slotOf.EnsureCapacity(players.Count);
        _records.EnsureCapacity(players.Count);
        _signatures.EnsureCapacity(players.Count);
        Span<long> grams = stackalloc long[64];
        foreach (var player in players)
        {
            int slot = _records.Count;
            _records.Add(player);
            _slotOf[player.Device] = slot;
            var into = player.Name.Length <= grams.Length ? grams : new long[player.Name.Length];
            into = into[..Trigrams(player.Name, into)];
            _signatures.Add(SignatureOf(into));
            foreach (var gram in into) Add(gram, slot);
        }
        // Lists grown by doubling hold up to twice their items; at a million players that is tens of megabytes.
        foreach (var posting in _postings.Values) posting.Slots.TrimExcess();
    }

    /// <summary>Writer only: the device's committed row, in place of <paramref name="previous"/> (null for a new device).</summary>
    public void Set(PlayerRecord player, PlayerRecord? previous)
    {
        if (!_slotOf.TryGetValue(player.Device, out int slot))
        {
            slot = _records.Count;
            _signatures.Add(0);
            _records.Add(player);
            _slotOf[player.Device] = slot;
            previous = null;
        }
        else
        {
            _records.Set(slot, player);
        }
        if (previous is not null && string.Equals(previous.Name, player.Name, StringComparison.Ordinal)) return;

        var before = previous is null ? [] : Trigrams(previous.Name);
        var after = Trigrams(player.Name);
        _signatures.Set(slot, SignatureOf(after));
        foreach (var gram in before)
        {
            if (after.Contains(gram) || !_postings.TryGetValue(gram, out var posting)) continue;
            posting.Stale++;
            if (posting.Stale >= MinCompaction && posting.Stale * 2 > posting.Slots.Count) Compact(gram, posting);
        }
        foreach (var gram in after)
        {
            if (!before.Contains(gram)) Add(gram, slot);
        }
    }

    /// <summary>The key of one or two folded characters, as <see cref="TrigramsStartingWith"/> takes it.</summary>
    public static long Prefix(int first, int second = 0) => ((long)first << 21) | (uint)second | (1L << 62);

    public static long Trigram(int first, int second, int third) => ((long)first << 42) | ((long)second << 21) | (uint)third;

    /// <summary>The distinct trigrams of a name with its start and end marks: as many as it has characters, or fewer.</summary>
    internal static long[] Trigrams(string name)
    {
        Span<long> into = name.Length <= 64 ? stackalloc long[name.Length] : new long[name.Length];
        return into[..Trigrams(name, into)].ToArray();
    }

    /// <summary>The same into a span as long as the name (in UTF-16 units); returns how many.</summary>
    private static int Trigrams(string name, Span<long> into)
    {
        int a = Start, b = -1, count = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            int c = CaseFold.Of(rune);
            if (b >= 0) count = AddDistinct(into, count, Trigram(a, b, c));
            if (b >= 0) a = b;
            b = c;
        }
        if (b >= 0) count = AddDistinct(into, count, Trigram(a, b, End));
        return count;
    }

    /// <summary>The folded characters of a search.</summary>
    internal static int[] Fold(string text)
    {
        var folded = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes()) folded.Add(CaseFold.Of(rune));
        return [.. folded];
    }

    private static int AddDistinct(Span<long> into, int count, long gram)
    {
        if (into[..count].Contains(gram)) return count;
        into[count] = gram;
        return count + 1;
    }

    private void Add(long gram, int slot)
    {
        if (!_postings.TryGetValue(gram, out var posting))
        {
            posting = new NamePosting();
            _postings[gram] = posting;
            int first = (int)(gram >> 42), second = (int)((gram >> 21) & 0x1FFFFF), third = (int)(gram & 0x1FFFFF);
            AddPrefix(Prefix(first), gram);
            AddPrefix(Prefix(first, second), gram);
            // A name's last character starts no trigram of its own: "bc$" is found from "c" too.
            if (third == End) AddPrefix(Prefix(second), gram);
        }
        posting.Slots.Add(slot);
    }

    private void AddPrefix(long prefix, long gram)
    {
        if (!_byPrefix.TryGetValue(prefix, out var list))
        {
            list = new AppendOnlyList<long>();
            _byPrefix[prefix] = list;
        }
        list.Add(gram);
    }

    // A fresh copy with each live player once; searches still reading the old one finish on it.
    private void Compact(long gram, NamePosting posting)
    {
        var live = new HashSet<int>();
        foreach (int slot in posting.Slots.Items)
        {
            if (Trigrams(_records[slot].Name).AsSpan().Contains(gram)) live.Add(slot);
        }
        var compacted = new NamePosting(live.Count);
        foreach (int slot in live) compacted.Slots.Add(slot);
        _postings[gram] = compacted;
    }
}
