/*
 * Checks JsonText, whose direct and asynchronous forms treat trouble differently. The direct forms
 * answer bad or empty input with an empty string or the type's default, while the asynchronous
 * ones fail their task with an InvalidOperationException that carries the JSON error inside. Both
 * readers accept an array where a single record is asked for and take its first element.
 */
using System.Text.Json;
using Kashi.Game.Core.Store;

namespace Kashi.Game.Tests.Core.Store;

public sealed class JsonTextTests
{
    public sealed class Item
    {
        public string? Name;
        public int Count;
    }

    /// <summary>
    /// Has nothing to write, so it stands for an object that would come out as an empty pair of
    /// braces.
    /// </summary>
    public sealed class NoMembers
    {
    }

    [Fact]
    public void SmartSerialize_refuses_none_and_empty_containers()
    {
        Assert.Equal(string.Empty, JsonText.SmartSerialize(null));
        Assert.Equal(string.Empty, JsonText.SmartSerialize(new List<int>()));
        Assert.Equal(string.Empty, JsonText.SmartSerialize(new NoMembers()));
        Assert.Equal(string.Empty, JsonText.SmartSerialize(new Dictionary<string, int>()));
        Assert.Equal("[1]", JsonText.SmartSerialize(new List<int> { 1 }));
        Assert.Equal("{\"Name\":\"a\",\"Count\":2}", JsonText.SmartSerialize(new Item { Name = "a", Count = 2 }));
    }

    [Fact]
    public async Task SmartSerializeAsync_writes_empty_lists_and_gives_none_for_none()
    {
        Assert.Equal("[]", await JsonText.SmartSerializeAsync(new List<int>(), prettyPrint: false));
        Assert.Null(await JsonText.SmartSerializeAsync(null, prettyPrint: true));
        Assert.Contains("\n", await JsonText.SmartSerializeAsync(new Item(), prettyPrint: true), StringComparison.Ordinal);
    }

    [Fact]
    public async Task SmartSerializeAsync_fails_its_task_on_a_conversion_error()
    {
        // A list that contains itself cannot be written, which forces the conversion error.
        var cycle = new List<object>();
        cycle.Add(cycle);

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => JsonText.SmartSerializeAsync(cycle, prettyPrint: false));
        Assert.IsType<JsonException>(error.InnerException);
    }

    [Fact]
    public void SmartDeserialize_takes_the_first_element_of_an_array_for_a_record()
    {
        // The leading spaces show that the array is recognised after white space. When the target
        // is itself a list, as below, all elements are kept.
        Assert.Equal("first", JsonText.SmartDeserialize<Item>("  [{\"Name\":\"first\"},{\"Name\":\"second\"}]")!.Name);
        Assert.Null(JsonText.SmartDeserialize<Item>("[]"));
        Assert.Equal([1, 2], JsonText.SmartDeserialize<List<int>>("[1,2]"));
        Assert.Equal("x", JsonText.SmartDeserialize<Item>("{\"Name\":\"x\"}")!.Name);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{broken")]
    [InlineData("[{broken")]
    public void SmartDeserialize_gives_the_empty_value_for_bad_text(string? json)
    {
        Assert.Null(JsonText.SmartDeserialize<Item>(json));
        // With a value type the empty value is 0, not null.
        Assert.Equal(0, JsonText.SmartDeserialize<int>(json));
    }

    [Fact]
    public async Task SmartDeserializeAsync_fails_with_the_readers_error_inside_and_passes_white_space()
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => JsonText.SmartDeserializeAsync<Item>("{broken"));
        // The reader may throw a type derived from JsonException, so an exact type match would be
        // too strict.
        Assert.IsType<JsonException>(error.InnerException, exactMatch: false);
        // White space alone counts as no value and gives null, unlike broken text, which fails the
        // task.
        Assert.Null(await JsonText.SmartDeserializeAsync<Item>("  \n "));
        Assert.Equal("a", (await JsonText.SmartDeserializeAsync<Item>("[{\"Name\":\"a\"}]"))!.Name);
    }
}
