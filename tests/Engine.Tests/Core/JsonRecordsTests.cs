/*
 * Checks JsonRecords, which turns the fields of a record into indented JSON and back. Record mixes
 * fields that belong in the text with ones that must stay out, and its initial values differ, so a
 * test can tell a value that was read from one that was left alone.
 */
using System.Text.Json;
using Engine;

namespace Engine.Tests.Core;

public class JsonRecordsTests
{
    public enum Kind { Soil, Sand, Concrete }

    public class BaseRecord
    {
        public int id = 1;
        public string title = "base";
    }

    public class Item
    {
        public Kind kind = Kind.Sand;
        public float amount = 0.5f;
    }

    /// <summary>
    /// Property, fixedField, transientField and skippedField must be absent from the text, while
    /// the private secret is written because of its attribute.
    /// </summary>
    public class Record : BaseRecord
    {
        public Kind kind = Kind.Concrete;
        public List<Item> items = new() { new Item() };
        [SerializeField] int secret = 7;
        [NonSerialized] public int transientField = 8;
        [NonSerializedField] public int skippedField = 9;
        public int Property { get; set; } = 10;
        public readonly int fixedField = 11;
        public string note = "fresh";

        public int Secret { get => secret; set => secret = value; }
    }

    [Fact]
    public void Fields_are_written_indented_base_class_first_in_declared_order_with_enums_as_numbers()
    {
        var json = JsonRecords.ToJson(new Record { id = 3, note = "a \"quoted\" ü" });
        Assert.Equal("""
            {
              "id": 3,
              "title": "base",
              "kind": 2,
              "items": [
                {
                  "kind": 1,
                  "amount": 0.5
                }
              ],
              "secret": 7,
              "note": "a \"quoted\" ü"
            }
            """.ReplaceLineEndings("\n"), json.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Fields_missing_from_the_text_keep_the_fresh_record_values()
    {
        // The one item names only its amount, so its kind stays Sand. The list from the text
        // replaces the default list and is not added to it, hence a single item.
        var r = JsonRecords.FromJson<Record>("""{ "id": 5, "kind": 0, "items": [ { "amount": 2 } ], "unknown": true }""");
        Assert.Equal(5, r.id);
        Assert.Equal(Kind.Soil, r.kind);
        Assert.Equal("base", r.title);
        Assert.Equal("fresh", r.note);
        Assert.Equal(7, r.Secret);
        var item = Assert.Single(r.items);
        Assert.Equal((Kind.Sand, 2f), (item.kind, item.amount));
    }

    [Fact]
    public void A_record_round_trips_through_its_text()
    {
        var r = new Record { id = 42, title = "t", kind = Kind.Sand, note = "n", Secret = -1 };
        r.items.Add(new Item { kind = Kind.Concrete, amount = 1e-3f });
        var back = JsonRecords.FromJson<Record>(JsonRecords.ToJson(r));
        // Record has no value equality, so the two texts are compared instead of the objects.
        Assert.Equal(JsonRecords.ToJson(r), JsonRecords.ToJson(back));
        Assert.Equal(-1, back.Secret);
        Assert.Equal(1e-3f, back.items[1].amount);
    }

    [Fact]
    public void Overwriting_changes_only_the_fields_the_text_names()
    {
        // "mine" differs from the default "fresh", so a reset of the unnamed fields would be
        // noticed.
        var r = new Record { id = 1, note = "mine" };
        JsonRecords.FromJsonOverwrite("""{ "id": 9, "secret": 1 }""", r);
        Assert.Equal(9, r.id);
        Assert.Equal(1, r.Secret);
        Assert.Equal("mine", r.note);
    }

    /// <summary>
    /// The cases are text that is cut off, a value of the wrong type and a root that is not an
    /// object. ThrowsAny also accepts subclasses of JsonException.
    /// </summary>
    [Theory]
    [InlineData("{ \"id\": ")]
    [InlineData("{ \"id\": \"three\" }")]
    [InlineData("[1, 2]")]
    public void Malformed_text_throws_a_json_error(string text)
        => Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJson<Record>(text));
}
