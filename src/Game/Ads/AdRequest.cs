/*
 * Gathers ad targeting in a mutable builder and freezes it into a request with no setters. The
 * builder's methods return the builder itself, so calls chain until Build passes it to the
 * request's constructor. That constructor copies the collections, so later changes to the builder
 * do not reach a request already built. The other constructor makes a separate request object from
 * an existing one by sharing its read-only collections.
 */
namespace Zandorik.Game;

public enum AdGender
{
    /// <summary>
    /// Being first makes this the enum's default value, which a builder reports until SetGender is
    /// called.
    /// </summary>
    Unknown,
    Male,
    Female,
}

/// <summary>The targeting that goes with one ad load. Made by <see cref="AdRequestBuilder"/>; never reused.</summary>
public sealed class AdRequest
{
    internal AdRequest(AdRequestBuilder from)
    {
        // AsReadOnly only wraps an array; ToArray is what cuts the tie to the builder's list.
        TestDevices = Array.AsReadOnly(from.TestDevices.ToArray());
        Keywords = Array.AsReadOnly(from.Keywords.ToArray());
        Gender = from.Gender;
        Birthday = from.Birthday;
        TaggedForChildDirectedTreatment = from.ChildDirected;
        Extras = new System.Collections.ObjectModel.ReadOnlyDictionary<string, string>(
            new Dictionary<string, string>(from.Extras, StringComparer.Ordinal));
    }

    /// <summary>A new request with the same targeting; what it holds cannot change, so the two share it.</summary>
    internal AdRequest(AdRequest like)
    {
        TestDevices = like.TestDevices;
        Keywords = like.Keywords;
        Gender = like.Gender;
        Birthday = like.Birthday;
        TaggedForChildDirectedTreatment = like.TaggedForChildDirectedTreatment;
        Extras = like.Extras;
    }

    public IReadOnlyList<string> TestDevices { get; }
    public IReadOnlyList<string> Keywords { get; }
    public AdGender Gender { get; }
    public DateTime? Birthday { get; }

    /// <summary>Null when the request says nothing either way.</summary>
    public bool? TaggedForChildDirectedTreatment { get; }

    public IReadOnlyDictionary<string, string> Extras { get; }
}

/// <summary>Collects an ad request's targeting step by step.</summary>
public sealed class AdRequestBuilder
{
    internal List<string> TestDevices { get; } = new();
    internal List<string> Keywords { get; } = new();
    internal AdGender Gender { get; private set; }
    internal DateTime? Birthday { get; private set; }
    /// <summary>
    /// Stays null until the tag method is called, so an explicit false remains distinct from no
    /// answer.
    /// </summary>
    internal bool? ChildDirected { get; private set; }
    internal Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        TestDevices.Add(deviceId);
        return this;
    }

    public AdRequestBuilder AddKeyword(string keyword)
    {
        Keywords.Add(keyword);
        return this;
    }

    public AdRequestBuilder SetGender(AdGender gender)
    {
        Gender = gender;
        return this;
    }

    public AdRequestBuilder SetBirthday(DateTime birthday)
    {
        Birthday = birthday;
        return this;
    }

    public AdRequestBuilder TagForChildDirectedTreatment(bool childDirected)
    {
        ChildDirected = childDirected;
        return this;
    }

    public AdRequestBuilder AddExtra(string key, string value)
    {
        // The indexer overwrites: adding "a" as "1" and then as "2" leaves "2", where
        // Dictionary.Add would throw. Keys differ by case.
        Extras[key] = value;
        return this;
    }

    public AdRequest Build() => new(this);
}
