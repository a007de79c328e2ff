/*
 * Pins what ContentLoader gives back, both for the shipped content and for small temporary folders
 * built by TempContent. The shipped files are held to rules between values, such as level ranges
 * that join up, while the temporary ones show how omitted members, empty levels and several
 * package sets are read. A round trip through ContentJsonContext ties the writer to the reader.
 */
using System.Text.Json;
using Orrery.Board;
using Orrery.Content;
using Orrery.Shell;

namespace Orrery.Game.Tests.Content;

public class ContentLoaderTests
{
    [Fact]
    public void The_shipped_content_is_found_from_the_source_tree_and_loads()
    {
        var content = ContentLoader.Load();

        Assert.True(File.Exists(Path.Combine(content.Root, "config", "game.json")));
        var config = content.Config;
        // Eight sections of a 360 degree ring are 45 degrees each, which makes half a section the
        // 22.5 used as the upper bound below.
        Assert.Equal(8, config.m_nNoOfRingSections);
        // Past half a section a release would snap across the grid.
        Assert.InRange(config.m_fSnapThresh, 1f, 22.5f);
        // The lock threshold may equal the snap threshold but not exceed it.
        Assert.InRange(config.m_fLockThresh, 1f, config.m_fSnapThresh);
        Assert.Equal(0, config.m_nCurrentPackageContainer);

        var set = Assert.Single(content.PackageSets);
        Assert.True(set.m_packages.Count >= 6);
        // Packages must run on without a gap or overlap, 40 levels each: index 0 covers 1 to 40,
        // index 1 covers 41 to 80.
        Assert.Equal(Enumerable.Range(0, set.m_packages.Count).Select(i => (1 + 40 * i, 40 + 40 * i)),
            set.m_packages.Select(p => (p.m_nStartLevelNo, p.m_nEndLevelNo)));
        foreach (var package in set.m_packages)
        {
            Assert.Equal(40, package.m_levelObjects.Count);
            // The package's hint total must equal the number of its levels that carry a hint
            // reward, so changing a reward flag changes the total too.
            Assert.Equal(package.m_levelObjects.Count(l => l!.m_bHasHintReward), package.GetNoOfHintsInContainer());
            Assert.All(package.m_levelObjects, l => Assert.NotEmpty(l!.m_hints));
        }
        Assert.True(set.m_packages[0].m_levelObjects[0]!.m_bHasHintsEnabled);
    }

    [Fact]
    public void What_the_writer_writes_the_reader_reads_back_the_same()
    {
        var set = ContentLoader.Load().PackageSets[0];
        var json = JsonSerializer.Serialize(set, ContentJsonContext.Default.PackageObjectContainer);

        var again = JsonSerializer.Deserialize(json, ContentJsonContext.Default.PackageObjectContainer)!;

        // Comparing the two texts covers each serialized member without needing equality on the
        // objects.
        Assert.Equal(json, JsonSerializer.Serialize(again, ContentJsonContext.Default.PackageObjectContainer));
        // This count is absent from the JSON, as the next assertion holds, so the reader has to
        // arrive at the same number without it.
        Assert.Equal(set.m_packages[1].m_nNoOfHints, again.m_packages[1].m_nNoOfHints);
        Assert.DoesNotContain("m_nNoOfHints", json);
    }

    [Fact]
    public void Defaults_fill_what_a_record_leaves_out_and_empty_levels_stay_empty()
    {
        using var temp = new TempContent();
        var content = ContentLoader.Load(temp.Root);

        var package = content.PackageSets[0].m_packages[0];
        // An empty level stays as a null entry in its slot, so code walking m_levelObjects must
        // allow for null.
        Assert.Null(package.m_levelObjects[1]);
        Assert.Equal(1, package.m_nNoOfHints);
        var level = package.m_levelObjects[0]!;
        Assert.Equal(eRingTypes.eRingTypeTotal, level.m_introducesRing);
        Assert.Equal(1f, level.m_tiles[0].m_fStarScale);
        Assert.Equal(TarvelUtils.UNINITIALIZED_FLOAT, level.m_connections[0].m_rotationZ);
        Assert.Equal(TarvelUtils.UNINITIALIZED_FLOAT, level.m_hints[0].m_fAlternativeEndRotation);
        Assert.Equal(10, content.Config.m_nAdFreeMaxLevel);
        Assert.True(content.Config.m_adsOnFocusRegained);
        Assert.Equal(0.95f, content.Config.m_fSectionFill);
        Assert.Equal(10f, content.Config.m_fConnectionHeight);
        Assert.Equal(0.5f, content.Config.m_connectionColor.A);
    }

    [Fact]
    public void Every_package_set_is_loaded_in_number_order()
    {
        using var temp = new TempContent();
        // The 5 marks this set, so its place in the loaded list can be told from its neighbours.
        // The set already in the folder comes first, which gives 1, 5, 1.
        var second = TempContent.ValidPackageSet.Replace("\"m_nDificulty\": 1", "\"m_nDificulty\": 5");
        temp.WritePackageSet(1, second);
        temp.WritePackageSet(2, TempContent.ValidPackageSet);

        var sets = ContentLoader.Load(temp.Root).PackageSets;

        Assert.Equal(new[] { 1, 5, 1 }, sets.Select(s => s.m_packages[0].m_nDificulty));
    }
}
