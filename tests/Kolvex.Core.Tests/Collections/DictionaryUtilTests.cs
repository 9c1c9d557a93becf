/*
 * Pins the rules of the dictionary helpers for plain values and for lists stored under a key.
 * Reading or removing under an absent key must neither throw nor create the key, while adding to a
 * list creates it on demand. Each test works on its own map, so no state is shared.
 */
namespace Kolvex.Core.Tests.Collections;

public sealed class DictionaryUtilTests
{
    [Fact]
    public void Get_AbsentKeyOfRecordMap_ReturnsRecordWithDefaultFields()
    {
        var map = new Dictionary<string, UIViewInfo>();

        var info = DictionaryUtil.Get(map, "Missing");

        // An absent key yields a record with default fields instead of an exception, so Layer
        // reads as Bg even though nothing was stored.
        Assert.Null(info.ViewName);
        Assert.Equal(E_UILayer.Bg, info.Layer);
        Assert.False(info.IsFullView);
    }

    [Fact]
    public void Get_PresentAndAbsentKeys()
    {
        var map = new Dictionary<string, string> { ["a"] = "x" };

        Assert.Equal("x", DictionaryUtil.Get(map, "a"));
        Assert.Null(DictionaryUtil.Get(map, "b"));
    }

    [Fact]
    public void TryAdd_PresentKey_ReturnsFalseAndKeepsOldValue()
    {
        var map = new Dictionary<string, int> { ["a"] = 1 };

        // The refused add must not touch the map: "a" stays 1, and only the new key "b" is stored.
        Assert.False(DictionaryUtil.TryAdd(map, "a", 2));
        Assert.True(DictionaryUtil.TryAdd(map, "b", 3));

        Assert.Equal(1, map["a"]);
        Assert.Equal(3, map["b"]);
    }

    [Theory]
    [InlineData(false, 1)] // kept
    [InlineData(true, 2)] // replaced
    public void Add_PresentKey_ReplacesOnlyWhenAsked(bool replaceExist, int expected)
    {
        var map = new Dictionary<string, int> { ["a"] = 1 };

        DictionaryUtil.Add(map, "a", 2, replaceExist);
        // The flag matters only for a present key, so "b" is added in both cases.
        DictionaryUtil.Add(map, "b", 5, replaceExist);

        Assert.Equal(expected, map["a"]);
        Assert.Equal(5, map["b"]);
    }

    [Fact]
    public void ListAdd_SameItemTwice_KeepsBoth_RemoveTakesOneAndKeepsKey()
    {
        var map = new Dictionary<string, List<int>>();

        DictionaryUtil.Add(map, "k", 7);
        DictionaryUtil.Add(map, "k", 7);
        Assert.Equal([7, 7], map["k"]);

        DictionaryUtil.Remove(map, "k", 7);
        Assert.Equal([7], map["k"]);
        DictionaryUtil.Remove(map, "k", 7);
        // Removing the last item leaves an empty list under the key, so a present key does not
        // imply that it has items.
        Assert.Empty(map["k"]);
        Assert.True(map.ContainsKey("k"));
    }

    [Fact]
    public void AddRange_EmptySequenceUnderAbsentKey_LeavesEmptyList_ValuesAppendInOrder()
    {
        var map = new Dictionary<string, List<int>>();

        // Even an empty sequence creates the key, which lets callers read the list afterwards
        // without a check.
        DictionaryUtil.AddRange(map, "k", Array.Empty<int>());
        Assert.Empty(map["k"]);

        DictionaryUtil.AddRange(map, "k", [3, 1, 2]);
        DictionaryUtil.AddRange(map, "k", [9]);
        Assert.Equal([3, 1, 2, 9], map["k"]);
    }

    [Fact]
    public void RemoveAndContains_AbsentKey_NeverCreateIt()
    {
        var map = new Dictionary<string, List<int>>();

        DictionaryUtil.Remove(map, "k", 1);
        Assert.False(DictionaryUtil.Contains(map, "k", 1));

        // Checked before the first Add, so it proves that neither Remove nor Contains left an
        // empty list behind.
        Assert.Empty(map);
        DictionaryUtil.Add(map, "k", 1);
        Assert.True(DictionaryUtil.Contains(map, "k", 1));
        Assert.False(DictionaryUtil.Contains(map, "k", 2));
    }
}
