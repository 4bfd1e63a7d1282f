/*
 * Loads scenes by build index through a CatalogSceneLoader, using content files that each test
 * writes to its own ContentFixture. A catalogue can list scenes one by one or name a folder whose
 * files state their own indices, and an expander can turn such a file into scene data. One test
 * follows all of these to the built objects; the others check the messages for broken catalogues
 * and for an index that is not there.
 */
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Platform.Tests.Support;

namespace Wirebench.Platform.Tests.Data;

public sealed class CatalogTests : IDisposable
{
    private const string Plain = """{"objects": [{"id": "title"}]}""";

    private readonly ContentFixture _content = new();
    private readonly Engine _engine = new();

    public void Dispose()
    {
        _engine.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_folder_entry_adds_each_files_own_indices_and_its_expander_builds_each_variant()
    {
        // Index 0 is listed directly, while the boards folder leaves its indices to its files. The
        // name "board" must match the expander's key in Loader.
        _content.Write("catalog.json", """
            {"scenes": [{"index": 0, "file": "scenes/title.json"}],
             "folders": [{"folder": "boards", "expand": "board"}]}
            """);
        _content.Write("scenes/title.json", Plain);
        // One file claims two indices, so the same board yields two scenes that differ only in
        // their variant.
        _content.Write("boards/b01.json", """{"catalog": [{"index": 5, "variant": "plain"}, {"index": 6, "variant": "timed"}], "title": "Lamp"}""");
        _content.Write("boards/b02.json", """{"catalog": [{"index": 7, "variant": "plain"}], "title": "Bell"}""");
        var loader = Loader();

        // Index 6 is the second entry of b01.json, so the expander receives the title "Lamp" with
        // the variant "timed" and names the object "Lamp timed".
        var timed = loader.BuildScene(_engine, 6);

        Assert.Equal([0, 5, 6, 7], loader.Catalog.Indices);
        Assert.Equal("Lamp timed", Assert.Single(timed).Name);
        Assert.Equal("Bell plain", Assert.Single(loader.BuildScene(_engine, 7)).Name);
        Assert.Equal("title", Assert.Single(loader.BuildScene(_engine, 0)).Id);
        Assert.True(loader.HasScene(5));
        Assert.False(loader.HasScene(8));
    }

    /// <summary>
    /// Each row is the catalogue, an optional board file and a fragment of the error. An index may
    /// be claimed twice by two scenes, by a scene and a board file, or within one board file. The
    /// path rows try parent steps, backslashes and a rooted path: "scenes/../../outside.json" goes
    /// down one folder and up two, so it ends outside.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenCatalogues => new()
    {
        { """{"scenes": [{"index": 0, "file": "scenes/title.json"}, {"index": 0, "file": "scenes/other.json"}]}""", null, "build index 0 is already taken by scenes/title.json" },
        { """{"scenes": [{"index": 5, "file": "scenes/title.json"}], "folders": [{"folder": "boards"}]}""", """{"catalog": [{"index": 5}]}""", "build index 5 is already taken" },
        { """{"scenes": [], "folders": [{"folder": "boards"}]}""", """{"catalog": [{"index": 5}, {"index": 5}]}""", "build index 5 is already taken" },
        { """{"scenes": [{"index": 0, "file": "../outside.json"}]}""", null, "must lie inside the content folder" },
        { """{"scenes": [{"index": 0, "file": "scenes/../../outside.json"}]}""", null, "must lie inside the content folder" },
        { """{"scenes": [{"index": 0, "file": "scenes\\..\\..\\outside.json"}]}""", null, "must lie inside the content folder" },
        { """{"scenes": [{"index": 0, "file": "/etc/hostname"}]}""", null, "must lie inside the content folder" },
        { """{"scenes": [], "folders": [{"folder": "../boards"}]}""", null, "inside the content folder" },
        { """{"scenes": [], "folders": [{"folder": "boards", "expand": 5}]}""", null, "\"expand\" must be the name of an expander" },
        { """{"scenes": [], "folders": [{"folder": "boards"}]}""", """{"title": "no indices"}""", "must list its build indices in \"catalog\"" },
        { """{"scenes": [], "folders": [{"folder": "boards"}]}""", """{"catalog": [{"index": "five"}]}""", "whole, non-negative \"index\"" },
        { """{"scenes": [{"index": -1, "file": "scenes/title.json"}]}""", null, "scenes[0] needs a whole, non-negative \"index\"" },
        { """{"scenes": [{"index": 0}]}""", null, "scene 0 needs a \"file\"" },
        { """{"scenes": [{"index": 0, "file": "scenes/missing.json"}]}""", null, "missing.json: cannot be read" },
        { """{"scenes": [{"index": 0, "file": "scenes/title.json", "expand": "nothing"}]}""", null, "unknown expander 'nothing'" },
        { """{"levels": []}""", null, "must be an object with a \"scenes\" list" },
        { """{"scenes": [""", null, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void A_broken_catalogue_fails_the_load_with_a_clear_message(string catalog, string? boardFile, string fragment)
    {
        _content.Write("catalog.json", catalog);
        _content.Write("scenes/title.json", Plain);
        if (boardFile is not null) _content.Write("boards/b01.json", boardFile);

        // Every row asks for index 0, even where the catalogue lists no such scene. The fragment
        // makes sure the failure is the row's own fault and not just a missing index. Loader is
        // called inside the lambda, so an error from its constructor would count as well.
        var error = Assert.Throws<SceneLoadException>(() => Loader().BuildScene(_engine, 0));

        Assert.Contains(fragment, error.Message);
    }

    [Fact]
    public void An_index_the_catalogue_lacks_is_a_load_error()
    {
        _content.Write("catalog.json", """{"scenes": [{"index": 0, "file": "scenes/title.json"}]}""");
        _content.Write("scenes/title.json", Plain);

        // The catalogue is sound here, so the requested index is the only thing wrong.
        var error = Assert.Throws<SceneLoadException>(() => Loader().BuildScene(_engine, 3));

        Assert.Contains("no scene at build index 3", error.Message);
    }

    /// <summary>
    /// Registers a single expander, "board", which is why the row that asks for 'nothing' fails.
    /// Tests call this after writing their files.
    /// </summary>
    private CatalogSceneLoader Loader() =>
        new(_content.Root, new Dictionary<string, ISceneExpander> { ["board"] = new TitleExpander() }, typeof(Lamp).Assembly);

    /// <summary>Makes a one-object scene named after the board's title and the catalogue entry's variant.</summary>
    private sealed class TitleExpander : ISceneExpander
    {
        /// <summary>
        /// Builds the scene from nothing but the title and the variant. A JSON string node formats
        /// without its quotes, so the parts join as plain text.
        /// </summary>
        public JsonNode Expand(JsonNode file, JsonObject catalogEntry, string path) =>
            new JsonObject
            {
                ["objects"] = new JsonArray(new JsonObject { ["name"] = $"{file["title"]} {catalogEntry["variant"]}" }),
            };
    }
}
