/*
 * Follows a cross promotion from the remote JSON through the weighted pick and the image download
 * or cache to the promotion in use. Most tests start a CrossPromoFixture and then read the static
 * CrossPromo state, the log, the key-value store and the server's hits. RandomedData is the pick
 * still being prepared, while currentData is the one in use and is replaced only when the new
 * images are complete. Tests that only care about the pick leave the app link empty, because such
 * a pick is never prepared. The last tests feed malformed text to the parser and to a whole
 * refresh.
 */
using CsCheck;
using Orrery.Engine.Imaging;
using Orrery.Engine.Storage;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

/// <summary>
/// CrossPromo keeps its ready flag and current data in static members, which all these tests share;
/// xUnit runs the tests of one class one after another, so they do not overlap here.
/// </summary>
public class CrossPromoTests
{
    /// <summary>
    /// The bundle and the address are joined after other characters are dropped: "a.b" gives "ab"
    /// and "c/d-e_1.png" gives "cde_1png", together "abcde_1png".
    /// </summary>
    [Theory]
    [InlineData("a.b", "c/d-e_1.png", "abcde_1png")]
    [InlineData("com.x.y", "https://cdn.invalid/img/big.png?v=2", "comxyhttpscdninvalidimgbigpngv2")]
    [InlineData("../..", "/etc/passwd", "etcpasswd")] // nothing that could leave the data folder
    public void The_cache_key_keeps_letters_digits_and_underscores_of_bundle_and_address(string bundle, string url, string key)
    {
        Assert.Equal(key, CrossPromoCache.GetKey(bundle, url));
        // The ending is fixed and says nothing about the format, since PNG downloads are kept
        // under the same name.
        Assert.Equal(key + ".jpg", CrossPromoCache.GetFileName(key));
    }

    [Fact]
    public void Downloaded_images_are_cached_under_their_keys_and_the_promotion_is_ready()
    {
        using var server = new PictureServer();
        var app = new PromoApp("a.b", server.Url("/c/d-e_1.png"), server.Url("/mini.png"));
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(CrossPromoFixture.Json(app)));
        fixture.Start();

        Assert.True(CrossPromo.isDataReady);
        var data = CrossPromo.currentData!;
        Assert.Equal("a.b", data.m_strBundleID);
        // 3 by 2 is the size of PictureServer.Picture, so the sprite was made from the served
        // bytes.
        Assert.Equal((3f, 2f), (data.m_sprite!.PixelRect.Width, data.m_sprite.PixelRect.Height));
        Assert.NotNull(data.m_miniSprite);
        // A pick that has become the current promotion is no longer pending.
        Assert.Null(fixture.Promo.RandomedData);

        var key = CrossPromoCache.GetKey("a.b", app.Image);
        Assert.StartsWith("abhttp127001", key, StringComparison.Ordinal);
        // The store holds 1 for a cached image; this flag and the file below together make up a
        // cache entry.
        Assert.Equal(1, fixture.Host.Store.GetInt(key));
        var file = fixture.Data.File(key + ".jpg");
        Assert.True(PictureFile.TryDecode(File.ReadAllBytes(file), out var cached, out _));
        // Both sides come from the same encoder, so equal bytes mean that every pixel survived the
        // cache; a lossy copy would not pass, whatever the file's ending suggests.
        Assert.Equal(PictureServer.Picture, PngEncoder.Encode(cached));
        Assert.Equal(1, fixture.Host.Store.GetInt(CrossPromoCache.GetKey("a.b", app.Mini)));
        Assert.Contains("Cross promo data READY", fixture.Log.Texts);
        Assert.Contains("Caching cross promo image with following fileName: " + key + ".jpg", fixture.Log.Texts);
        Assert.Empty(fixture.Errors);
        Assert.True(fixture.Model.CanShowMini());
        Assert.Same(data, fixture.Model.GetCrossPromoData());
    }

    [Fact]
    public void Jpeg_images_make_the_promotion_ready_too()
    {
        using var server = new PictureServer();
        // Both paths begin with "/photo", so the large and the mini image are both JPEG.
        var app = new PromoApp("a.b", server.Url("/photo.jpg"), server.Url("/photo-mini.jpg"));
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(CrossPromoFixture.Json(app)));
        fixture.Start();

        Assert.True(CrossPromo.isDataReady);
        // 8 by 6 is the size of the JPEG, unlike the 3 by 2 of the default picture, so the sprite
        // cannot have come from the wrong answer.
        Assert.Equal((8f, 6f), (CrossPromo.currentData!.m_sprite!.PixelRect.Width, CrossPromo.currentData.m_sprite.PixelRect.Height));
        Assert.Empty(fixture.Errors);
    }

    [Fact]
    public void The_next_run_takes_the_images_from_the_cache_without_a_request()
    {
        using var server = new PictureServer();
        var app = new PromoApp("a.b", server.Url("/big.png"), server.Url("/mini.png"));
        var json = CrossPromoFixture.Json(app);
        // Declared outside both runs and passed in, so disposing of the first fixture leaves the
        // image files in place.
        using var data = new TempFolder();
        var store = new MemoryKeyValueStore();
        using (var first = new CrossPromoFixture(CrossPromoFixture.Values(json), data: data))
        {
            // Replaced before Start, because the cached flags are written to whichever store the
            // host has during the downloads; the second run needs both the flags and the files.
            first.Host.Store = store;
            first.Start();
            // One request for the large image and one for the mini image.
            Assert.Equal(2, server.TotalHits);
        }
        using var next = new CrossPromoFixture(CrossPromoFixture.Values(json), data: data);
        next.Host.Store = store;
        next.Start();
        Assert.True(CrossPromo.isDataReady);
        // Still the two hits of the first run, so the second one asked the server for nothing.
        Assert.Equal(2, server.TotalHits);
        Assert.Equal(2, next.Log.Texts.Count(t => t.StartsWith("Loading cross promo image from cache with following fileName: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_cached_flag_with_a_missing_file_downloads_again()
    {
        using var server = new PictureServer();
        var app = new PromoApp("a.b", server.Url("/big.png"), server.Url("/mini.png"));
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(CrossPromoFixture.Json(app)));
        var key = CrossPromoCache.GetKey("a.b", app.Image);
        fixture.Host.Store.SetInt(key, 1); // the flag says cached, but the file is gone

        var flagAfterRefresh = -1;
        // Start is not used here because it would also run the downloads to their end, and the
        // flag would be back at 1 before it could be read.
        fixture.Model.Initialize(); // starts the downloads
        flagAfterRefresh = fixture.Host.Store.GetInt(key);
        fixture.Settle();

        // The stale flag is cleared as soon as the file turns out to be missing, before the new
        // download ends, so a failed download would not leave the image marked as cached.
        Assert.Equal(0, flagAfterRefresh);
        Assert.Equal(1, fixture.Log.Count("Unable to open cross promo image. Downloading..."));
        Assert.Equal(1, server.HitsOf("/big.png"));
        Assert.Equal(1, fixture.Host.Store.GetInt(key));
        Assert.True(File.Exists(fixture.Data.File(key + ".jpg")));
        Assert.True(CrossPromo.isDataReady);
    }

    [Fact]
    public void A_cached_file_that_does_not_read_is_downloaded_again()
    {
        using var server = new PictureServer();
        var app = new PromoApp("a.b", server.Url("/big.png"), server.Url("/mini.png"));
        // With the mini image off, the large image is the only one in play, and its cache entry is
        // the broken one.
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(CrossPromoFixture.Json(app), mini: false));
        var key = CrossPromoCache.GetKey("a.b", app.Image);
        fixture.Host.Store.SetInt(key, 1);
        File.WriteAllText(fixture.Data.File(key + ".jpg"), "not a picture");
        fixture.Start();
        Assert.Equal(1, fixture.Log.Count("Unable to open cross promo image. Downloading..."));
        Assert.True(CrossPromo.isDataReady);
        // The unreadable file has been overwritten with a picture that decodes, so the next run
        // can use it.
        Assert.True(PictureFile.TryDecode(File.ReadAllBytes(fixture.Data.File(key + ".jpg")), out _, out _));
    }

    /// <summary>
    /// Three cases fail in the web request: a 404, a body over 64 KiB and an answer later than 2
    /// seconds. The fourth arrives with status 200 and fails only when its HTML is decoded as a
    /// picture.
    /// </summary>
    [Theory]
    [InlineData("/missing.png", "URL error, aborting.HTTP/1.1 404")]
    [InlineData("/huge.png", "URL error, aborting.The response is larger than the limit")]
    [InlineData("/slow.png", "URL error, aborting.The request timed out")]
    [InlineData("/text.png", "The cross promo image is not a picture that can be read, aborting: ")]
    public void A_failed_download_leaves_the_previous_promotion_in_use(string badPath, string errorStart)
    {
        using var server = new PictureServer();
        var good = new PromoApp("good.app", server.Url("/good.png"), server.Url("/good-mini.png"));
        // The mini address gets a valid picture, so the large image alone makes this promotion
        // fail.
        var bad = new PromoApp("bad.app", server.Url(badPath), server.Url("/bad-mini.png"));
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(CrossPromoFixture.Json(good)));
        // The good promotion must be in use first, or there would be nothing for the failure to
        // leave in place.
        fixture.Start();
        Assert.Equal("good.app", CrossPromo.currentData!.m_strBundleID);

        fixture.Refresh(CrossPromoFixture.Json(bad));

        Assert.True(CrossPromo.isDataReady);
        Assert.Equal("good.app", CrossPromo.currentData!.m_strBundleID);
        var error = Assert.Single(fixture.Errors);
        Assert.StartsWith(errorStart, error.Text, StringComparison.Ordinal);
        // Neither flag nor file may remain, otherwise a later run would take the failed image for
        // a cached one.
        Assert.Equal(0, fixture.Host.Store.GetInt(CrossPromoCache.GetKey("bad.app", bad.Image)));
        Assert.False(File.Exists(fixture.Data.File(CrossPromoCache.GetKey("bad.app", bad.Image) + ".jpg")));
    }

    [Fact]
    public void A_new_pick_with_other_images_takes_over_once_they_are_complete()
    {
        using var server = new PictureServer();
        var first = new PromoApp("first.app", server.Url("/1.png"), server.Url("/1m.png"));
        var second = new PromoApp("second.app", server.Url("/2.png"), server.Url("/2m.png"));
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(CrossPromoFixture.Json(first)));
        fixture.Start();
        fixture.RemoteValues["crossPromoJSON"] = CrossPromoFixture.Json(second);
        // Called on the component rather than the fixture, whose Refresh would also wait for the
        // downloads and hide the state in between.
        fixture.Promo.Refresh();
        Assert.Equal("first.app", CrossPromo.currentData!.m_strBundleID); // still in use while the new images come
        Assert.Equal("second.app", fixture.Promo.RandomedData!.m_strBundleID);
        fixture.Settle();
        Assert.Equal("second.app", CrossPromo.currentData!.m_strBundleID);
    }

    [Fact]
    public void Priorities_one_and_three_are_picked_one_to_three()
    {
        // Without an app link the pick is made but never prepared, so the picks can be counted without downloads.
        var json = CrossPromoFixture.Json(new PromoApp("one", "", "", 1f, AppUrl: ""), new PromoApp("three", "", "", 3f, AppUrl: ""));
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(json), seed: 99);
        fixture.Model.Initialize();
        const int refreshes = 4000;
        var three = 0;
        for (var i = 0; i < refreshes; i++)
        {
            fixture.Promo.Refresh();
            if (fixture.Promo.RandomedData!.m_strBundleID == "three") three++;
        }
        // The expected share is 3 / (1 + 3) = 0.75. Over 4000 picks the standard deviation is
        // about 0.007, so the allowed 0.035 is roughly five of them: wide enough for chance,
        // narrow enough to catch wrong weights.
        Assert.InRange(three / (double)refreshes, 0.75 - 0.035, 0.75 + 0.035);
        Assert.False(CrossPromo.isDataReady);
        // No coroutine is pending, so none of the picks started a download.
        Assert.Equal(0, fixture.Host.World.Coroutines.Count);
    }

    [Fact]
    public void Entries_whose_priority_is_not_positive_and_finite_are_dropped_with_a_warning_and_never_picked()
    {
        // The priority is pasted in as raw text because a float could not carry these cases: 1e39
        // is beyond the largest float, about 3.4e38, and the serializer refuses to write an
        // infinity as a number.
        static string App(string bundle, string priority) =>
            $$"""{"m_strBundleID":"{{bundle}}","m_strImageURL":"","m_strMiniImageURL":"","m_strAppURL":"","m_fPriority":{{priority}}}""";
        var json = "{\"m_crossPromoDataArray\":[" + string.Join(",",
            App("negative", "-5"), App("ok", "1"), App("zero", "0"), App("minus.zero", "-0.0"), App("infinite", "1e39"),
            App("minus.infinite", "-1e39"), App("tiny", "1e-50"), App("two", "2")) + "]}";
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(json), seed: 5);
        var requested = new List<string>();
        // The component announces the bundles it considers through this delegate, so the list
        // shows which entries survived the filter.
        CrossPromo.s_showAvailabilityRequest += requested.AddRange;
        try
        {
            fixture.Model.Initialize();
            // The two valid entries are announced once, in the order of the JSON.
            Assert.Equal(["ok", "two"], requested);
            // 1e-50 is below the smallest float: it reads as 0 and goes with the zeros.
            var warnings = fixture.Log.Lines.Where(l => l.Level == Orrery.Engine.LogLevel.Warning).Select(l => l.Text).ToList();
            // Eight entries less the two valid ones; the list was copied before the refreshes
            // below could add more warnings.
            Assert.Equal(6, warnings.Count);
            foreach (var bundle in new[] { "negative", "zero", "minus.zero", "infinite", "minus.infinite", "tiny" })
                Assert.Single(warnings, w => w.StartsWith("Cross promo entry " + bundle + " dropped", StringComparison.Ordinal));

            var picks = new Dictionary<string, int>();
            for (var i = 0; i < 300; i++)
            {
                fixture.Promo.Refresh();
                var bundle = fixture.Promo.RandomedData!.m_strBundleID;
                picks[bundle] = picks.GetValueOrDefault(bundle) + 1;
            }
            Assert.Equal(["ok", "two"], picks.Keys.Order());
            // Priorities 1 and 2 give "two" about 200 of 300 picks, with a standard deviation near
            // 8, so the bounds lie about six deviations away.
            Assert.InRange(picks["two"], 150, 250);
        }
        finally
        {
            // The delegate is static and would keep this list subscribed in later tests. Removal
            // works because two delegates with the same target and method are equal.
            CrossPromo.s_showAvailabilityRequest -= requested.AddRange;
        }
    }

    [Fact]
    public void Clicked_apps_are_never_picked_and_with_all_clicked_none_is_available()
    {
        // With weights 100 and 1, a clicked app that was still eligible would win about 99 of 100
        // picks, so 50 refreshes would surely show it.
        var json = CrossPromoFixture.Json(new PromoApp("clicked", "", "", 100f, AppUrl: ""), new PromoApp("fresh", "", "", 1f, AppUrl: ""));
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(json));
        // Recorded before Initialize, since that already makes the first pick.
        fixture.Save.Save.SetCrossPromoClicked("clicked");
        fixture.Model.Initialize();
        for (var i = 0; i < 50; i++)
        {
            fixture.Promo.Refresh();
            Assert.Equal("fresh", fixture.Promo.RandomedData!.m_strBundleID);
        }

        fixture.Save.Save.SetCrossPromoClicked("fresh");
        // Cleared so that the line checked below can only come from the next refresh.
        fixture.Log.Clear();
        fixture.Promo.Refresh();
        Assert.Contains("No cross promo available at this time", fixture.Log.Texts);
        Assert.Equal("fresh", fixture.Promo.RandomedData!.m_strBundleID); // the last pick is kept
    }

    [Fact]
    public void An_app_without_a_link_is_picked_but_never_prepared()
    {
        using var server = new PictureServer();
        // The image addresses work and the server is running, so the missing link alone explains
        // why nothing is requested.
        var json = CrossPromoFixture.Json(new PromoApp("nolink", server.Url("/big.png"), server.Url("/mini.png"), AppUrl: ""));
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(json));
        fixture.Start();
        Assert.Contains("Cross Promo succesfully randomed.", fixture.Log.Texts);
        Assert.False(CrossPromo.isDataReady);
        Assert.Equal(0, server.TotalHits);
    }

    [Fact]
    public void With_the_mini_button_off_the_large_image_alone_makes_the_promotion_ready()
    {
        using var server = new PictureServer();
        var app = new PromoApp("a.b", server.Url("/big.png"), server.Url("/mini.png"));
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(CrossPromoFixture.Json(app), mini: false));
        fixture.Start();
        Assert.True(CrossPromo.isDataReady);
        Assert.Equal(0, server.HitsOf("/mini.png"));
        Assert.Null(CrossPromo.currentData!.m_miniSprite);
        // The promotion is ready, yet the mini button stays hidden because it has no picture of
        // its own.
        Assert.False(fixture.Model.CanShowMini());
    }

    [Fact]
    public void Switching_cross_promotion_off_clears_everything()
    {
        using var server = new PictureServer();
        var app = new PromoApp("a.b", server.Url("/big.png"), server.Url("/mini.png"));
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(CrossPromoFixture.Json(app)));
        fixture.Start();
        // The key was absent until now, so the start above ran on its default.
        fixture.RemoteValues["crossPromo_enabled"] = "false";
        fixture.Promo.Refresh();
        Assert.Contains("Cross Promo Enabled False", fixture.Log.Texts);
        Assert.False(CrossPromo.isDataReady);
        // Unlike a failed download, which keeps the previous promotion, switching off drops the
        // current one at once.
        Assert.Null(CrossPromo.currentData);
        Assert.False(fixture.Model.CanShowMini());
    }

    /// <summary>
    /// There are two ways to end. Text that gives no data at all, including a JSON null, logs the
    /// first line, while a valid object without the array logs the second. A priority of "high"
    /// makes the whole text unreadable, not just its entry.
    /// </summary>
    [Theory]
    [InlineData("", "No cross promo available remotely or not yet downloaded. Aborting.")]
    [InlineData("{not json", "No cross promo available remotely or not yet downloaded. Aborting.")]
    [InlineData("null", "No cross promo available remotely or not yet downloaded. Aborting.")]
    [InlineData("{\"m_crossPromoDataArray\":[{\"m_fPriority\":\"high\"}]}", "No cross promo available remotely or not yet downloaded. Aborting.")]
    [InlineData("{}", "DOWNLOaDED DATA is null")]
    [InlineData("{\"other\":1}", "DOWNLOaDED DATA is null")]
    public void Missing_or_unreadable_promotion_data_ends_the_attempt_with_its_line(string json, string line)
    {
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(json));
        fixture.Start();
        Assert.Contains(line, fixture.Log.Texts);
        Assert.False(CrossPromo.isDataReady);
    }

    [Fact]
    public void Without_a_listener_the_refresh_says_so_and_the_shipped_default_prepares_nothing()
    {
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(CrossPromoFixture.Json(new PromoApp("a.b", "", ""))));
        // Start has not run, so the model is not yet listening, and the refresh stops before it
        // picks.
        fixture.Promo.Refresh();
        Assert.Contains("There is noone to listen to request! Aborting cross promo initialization", fixture.Log.Texts);

        fixture.Remote.Dispose(); // no remote service: the key answers its default, an empty text
        fixture.Log.Clear();
        fixture.Start();
        // The whole log is compared, so any further step after the second line would fail the
        // test.
        Assert.Equal(new[] { "Cross Promo Enabled True", "No cross promo available remotely or not yet downloaded. Aborting." }, fixture.Log.Texts);
    }

    [Fact]
    public void The_parser_ignores_unknown_members_drops_empty_entries_and_reads_nulls_as_empty()
    {
        var data = CrossPromoJson.Parse("""
            {"m_crossPromoDataArray":[null,{"m_strBundleID":"x","m_fPriority":2.5,"extra":[1,{}],"m_strImageURL":null}],"more":true}
            """)!;
        var entry = Assert.Single(data.m_crossPromoDataArray!);
        // The address given as null and the link that is absent both come out as empty text, so
        // readers of an entry need not check for null.
        Assert.Equal(("x", 2.5f, "", ""), (entry.m_strBundleID, entry.m_fPriority, entry.m_strImageURL, entry.m_strAppURL));
    }

    /// <summary>
    /// A high surrogate without its low half, or the two in reverse order, is correct as JSON
    /// syntax but stands for no character. The third case puts it in a member name, which the
    /// parser must survive as well.
    /// </summary>
    [Theory]
    [InlineData("""{"m_crossPromoDataArray":[{"m_strBundleID":"\ud800","m_fPriority":1}]}""")]
    [InlineData("""{"m_crossPromoDataArray":[{"m_strImageURL":"a\udc00\ud800b","m_fPriority":1}]}""")]
    [InlineData("""{"m_crossPromoDataArray\ud800":[]}""")]
    public void Promotion_json_with_an_escape_that_decodes_to_no_text_gives_no_data(string json) => Assert.Null(CrossPromoJson.Parse(json));

    [Fact]
    public void Fuzzed_promotion_json_never_throws()
    {
        var sample = CrossPromoFixture.Json(new PromoApp("a.b", "https://cdn.invalid/big.png", "https://cdn.invalid/mini.png", 3f),
            new PromoApp("c.d", "https://cdn.invalid/2.png", "", 1f));
        // The result is thrown away because a mutated text may still be valid; the test fails only
        // if a call throws.
        TextFuzz.Around(sample, "{}", """{"m_crossPromoDataArray":[]}""").Sample(text => { CrossPromoJson.Parse(text); }, iter: 3000);
    }

    [Fact]
    public void Fuzzed_promotion_json_through_a_refresh_never_throws()
    {
        // No listener answers, so whatever addresses the mutations make up, nothing is requested.
        var sample = CrossPromoFixture.Json(new PromoApp("a.b", "https://cdn.invalid/big.png", "https://cdn.invalid/mini.png", 3f));
        using var fixture = new CrossPromoFixture(CrossPromoFixture.Values(sample));
        TextFuzz.Around(sample).Sample(text =>
        {
            fixture.RemoteValues["crossPromoJSON"] = text;
            fixture.Promo.Refresh();
        }, iter: 1000);
        // No text, however mutated, got as far as starting a download.
        Assert.Equal(0, fixture.Host.World.Coroutines.Count);
    }
}
