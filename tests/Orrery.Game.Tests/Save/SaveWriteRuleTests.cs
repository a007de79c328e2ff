/*
 * Pins down when a change to the save reaches its backend, by counting whole-record writes frame
 * by frame. A change only leaves a write pending; the next host step carries it out, once, however
 * many changes came before it. Most tests start from SaveFixture, which has already initialised
 * the save and run one frame, so a write counted later comes from the operation under test. The
 * rest cover what lies around that rule: changes made late in a frame, clicks that wait for
 * another change, runs without changes, initialisation, and text that cannot be encoded.
 */
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Save;

namespace Orrery.Game.Tests.Save;

public class SaveWriteRuleTests
{
    /// <summary>Every operation with whether it schedules a write, on a record of packages of 3 and 2 levels.</summary>
    public static TheoryData<string, Action<IPlayerSaveData>, bool> Operations => new()
    {
        { "set current package", s => s.m_nLastPackagePlayed = 1, true },
        { "set current package to the same", s => s.m_nLastPackagePlayed = 0, true },
        { "set current package past the list", s => s.m_nLastPackagePlayed = 2, false },
        { "set game-services sign-in", s => s.m_bGPSAutoAuthenticate = true, true },
        { "set sounds", s => s.m_bSoundsOn = false, true },
        { "set effects", s => s.m_bSFXOn = false, true },
        { "set music", s => s.m_bMusicOn = true, true },
        { "set rate enabled", s => s.m_bRateEnabled = false, true },
        { "set last rate shown", s => s.m_nLastRateShown = 2, true },
        { "set acquisition source", s => s.m_strUASource = "link", true },
        { "set gameplay finished", s => s.m_bGameplayFinished = true, true },
        { "set first ring arranged", s => s.m_bFirstRingArranged = true, true },
        { "set consent shown", s => s.m_bIsGDPRShown = true, true },
        { "set consent accepted", s => s.m_bIsGDPRAccepted = true, true },
        { "raise progress", s => s.SetPackageMaxLevel(1, 2), true },
        { "raise progress to what it is", s => s.SetPackageMaxLevel(1, 0), false },
        { "raise progress of a package not held", s => s.SetPackageMaxLevel(2, 1), false },
        { "raise progress of the current package", s => s.SetMaxLevelPlayedLastPackage(1), true },
        { "collect a hint reward", s => s.SetHintRewardReceived(0, 2), true },
        { "collect a hint reward past the levels", s => s.SetHintRewardReceived(1, 2), false },
        { "collect a hint reward past the packages", s => s.SetHintRewardReceived(2, 0), false },
        { "collect a hint reward in the current package", s => s.SetHintRewardReceivedCurrentPkg(0), true },
        { "complete the hint tutorial", s => s.SetHintTutorialCompleted(), true },
        { "use up the free hint", s => s.SetHintFreeCompleted(), true },
        { "earn a hint", s => s.IncrementHintsAvailable(), true },
        { "spend a hint", s => s.DecrementHintsAvailable(), true },
        { "click a promoted app", s => s.SetCrossPromoClicked("org.orrery.moons"), false },
        { "click a notification", s => s.SetNotificationClicked(3), true },
        { "win a level", s => s.SetLevelPlayed(1, 1), true },
        { "win a level past the levels", s => s.SetLevelPlayed(1, 5), true },
        { "win a level past the packages", s => s.SetLevelPlayed(7, 0), true },
        { "win a level of the current package", s => s.SetLevelPlayedCurrentPackage(2), true },
        { "every read", ReadEverything, false },
    };

    /// <summary>
    /// The fresh record has packages 0 and 1 with 3 and 2 levels, so index 9 lies past both the
    /// packages and the levels. Those reads have to return without throwing, and like the others
    /// they must leave no write pending.
    /// </summary>
    private static void ReadEverything(IPlayerSaveData s)
    {
        // A property read cannot stand alone as a statement in C#, so the getters are gathered in
        // a tuple that is then discarded.
        _ = (s.m_nLastPackagePlayed, s.m_bGPSAutoAuthenticate, s.m_bSoundsOn, s.m_bSFXOn, s.m_bMusicOn, s.m_bRateEnabled,
            s.m_nLastRateShown, s.m_strUASource, s.m_bGameplayFinished, s.m_bFirstRingArranged, s.m_bIsGDPRShown, s.m_bIsGDPRAccepted);
        _ = (s.GetPackageMaxLevel(0), s.GetPackageMaxLevel(9), s.GetMaxLevelPlayedLastPackage(), s.GetPlayedLevels(),
            s.GetHintRewardReceived(0, 0), s.GetHintRewardReceivedCurrentPkg(9), s.IsHintTutorialCompleted(), s.IsHintFree(),
            s.GetHintsAvailable(), s.GetLevelsPlayed(), s.GetCrossPromoClicked("x"), s.GetNotificationClickedCount(),
            s.GetNotificationClicked(1), s.WasLevelPlayed(0, 0), s.WasLevelPlayedCurrentPackage(9));
    }

    /// <summary>
    /// Whether a write follows is not simply whether a value changed. Setting the current package
    /// to the 0 it already has writes, and so does winning a level of package 7, which does not
    /// exist, while raising progress to the 0 it already is does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void An_operation_writes_the_record_once_at_the_next_frame_exactly_when_it_should(string what, Action<IPlayerSaveData> operation, bool writes)
    {
        using var fixture = SaveFixture.Packages(3, 2);
        operation(fixture.Save);
        // The operation itself must not reach the backend. The message carries the row's name so
        // that a failure here tells which operation wrote early.
        Assert.True(fixture.Service.Writes == 0, what + ": written before the frame ran");
        Assert.Equal(writes ? 1 : 0, fixture.StepAndCountWrites());
        // The log is captured from before initialisation, so this is a total: a row that expects 0
        // also shows that loading and the first frame logged no change.
        Assert.Equal(writes ? 1 : 0, fixture.OnChangeLines);
        // The write has to clear the pending state; otherwise an idle frame would write the same
        // record again.
        Assert.Equal(0, fixture.StepAndCountWrites());
    }

    [Fact]
    public void Many_changes_in_one_frame_make_one_write_and_one_change_line()
    {
        using var fixture = SaveFixture.Packages(3, 2);
        var calls = 0;
        // Attached after the fixture's first frame, so the count covers only the three changes
        // below.
        fixture.Save.m_onChange = () => calls++;
        // The store keeps a running total, so it is read before the changes and compared as a
        // difference.
        var commits = fixture.Store.Writes;
        fixture.Save.IncrementHintsAvailable();
        fixture.Save.m_bMusicOn = false;
        fixture.Save.SetLevelPlayed(0, 0);

        Assert.Equal(1, fixture.StepAndCountWrites());
        Assert.Equal(1, fixture.OnChangeLines);
        Assert.Equal(1, calls);
        // One write handed to the backend becomes exactly one write in the store beneath it.
        Assert.Equal(commits + 1, fixture.Store.Writes);
        Assert.Equal(0, fixture.StepAndCountWrites());
        Assert.Equal(1, calls);
    }

    /// <summary>Changes the save from its own LateUpdate, after the save's step of this frame has run.</summary>
    private sealed class LateChanger : Component
    {
        public IPlayerSaveData? Save;
        public bool Armed;

        protected override void LateUpdate()
        {
            if (!Armed) return;
            // Disarmed before the change, so that one arming gives one change and the following
            // frame adds none of its own.
            Armed = false;
            Save!.IncrementHintsAvailable();
        }
    }

    [Fact]
    public void A_change_made_after_the_save_has_stepped_is_written_in_the_following_frame()
    {
        using var fixture = SaveFixture.Packages(1);
        var changer = fixture.Host.World.CreateNode("late").AddComponent<LateChanger>();
        changer.Save = fixture.Save;
        fixture.Host.Step();
        changer.Armed = true;

        // The hint is added during this frame, but the save has already stepped. Were the save to
        // step after LateUpdate, the counts would be 1 and then 0 instead of 0 and then 1.
        Assert.Equal(0, fixture.StepAndCountWrites());
        Assert.Equal(1, fixture.StepAndCountWrites());
    }

    [Fact]
    public void A_promotion_click_alone_is_not_stored_but_travels_with_the_next_change()
    {
        using var fixture = SaveFixture.Packages(1);
        fixture.Save.SetCrossPromoClicked("org.orrery.moons");
        Assert.Equal(0, fixture.StepAndCountWrites());
        // Null means the store has no entry at all, not an entry with empty text.
        Assert.Null(fixture.StoredText);

        // Any change that schedules a write will do here: the record is written whole, so the
        // click held in memory goes with it.
        fixture.Save.m_bSFXOn = false;
        Assert.Equal(1, fixture.StepAndCountWrites());
        Assert.Contains("\"m_crossPromoClicked\":[\"org.orrery.moons\"]", fixture.StoredJson);
    }

    /// <summary>
    /// The second click on 7 leaves the list at one entry, yet it schedules a write like the first.
    /// </summary>
    [Fact]
    public void A_known_notification_click_still_writes()
    {
        using var fixture = SaveFixture.Packages(1);
        fixture.Save.SetNotificationClicked(7);
        Assert.Equal(1, fixture.StepAndCountWrites());
        fixture.Save.SetNotificationClicked(7);
        Assert.Equal(1, fixture.StepAndCountWrites());
        Assert.Equal(1, fixture.Save.GetNotificationClickedCount());
    }

    [Fact]
    public void Nothing_is_written_on_a_first_run_until_something_changes()
    {
        using var fixture = SaveFixture.Packages(4, 4);
        // Time passing, pausing, losing focus and closing are each a moment at which a save might
        // be flushed; with nothing changed, none of them may create an entry.
        fixture.Host.RunFor(1f);
        fixture.Host.Pause();
        fixture.Host.LoseFocus();
        fixture.Host.Step();
        fixture.Host.Close();

        Assert.Equal(0, fixture.Service.Writes);
        Assert.Null(fixture.StoredText);
        Assert.Equal(0, fixture.OnChangeLines);
    }

    [Fact]
    public void The_save_does_nothing_until_it_is_initialised()
    {
        // Built by hand because SaveFixture initialises the save in its constructor, and the state
        // before that is what is tested.
        using var host = new HeadlessHost();
        var store = new MemoryKeyValueStore();
        var service = new CountingSaveService(new PlayerPrefsService(SaveSettings.EntryName, store));
        var save = host.World.CreateNode("GameManager").AddComponent(new PlayerSave(new FixedPackageCatalogue(2)));
        host.RunFor(0.5f);
        Assert.False(save.Enabled);

        // With the node switched off as well, Initialize has to activate the node and enable the
        // component before the save can step.
        save.Node.SetActive(false);
        save.Initialize(service);
        Assert.True(save.IsActiveAndEnabled);
        save.IncrementHintsAvailable();
        host.Step();
        // This is the total since the service was made, so neither the half second before nor
        // Initialize itself wrote anything.
        Assert.Equal(1, service.Writes);
    }

    [Fact]
    public void A_second_initialise_keeps_the_first_backend_and_record()
    {
        using var fixture = SaveFixture.Packages(2);
        fixture.Save.IncrementHintsAvailable();
        fixture.Host.Step();

        var other = new MemoryKeyValueStore();
        // The 9 makes a reload visible: had the second Initialize taken this record, the hint
        // added after it would give 10, not 1 + 1 = 2.
        var otherRecord = StringEncrypt.Encrypt("{\"m_nHintsAvailable\":9}");
        other.SetString(SaveSettings.EntryName, otherRecord);
        fixture.Save.Initialize(new PlayerPrefsService(SaveSettings.EntryName, other));
        fixture.Save.IncrementHintsAvailable();

        Assert.Equal(1, fixture.StepAndCountWrites());
        Assert.Equal(2, fixture.Save.GetHintsAvailable());
        // The other store must keep its text exactly, as later writes still go to the first
        // backend.
        Assert.Equal(otherRecord, other.GetString(SaveSettings.EntryName));
    }

    [Fact]
    public void A_source_that_cannot_be_written_as_is_still_leaves_a_readable_record()
    {
        using var fixture = SaveFixture.Packages(1);
        // A high surrogate without its low half, and below a low one without its high half, are
        // valid in a C# string but have no UTF-8 form. Each comes back as U+FFFD in the next run.
        fixture.Save.m_strUASource = "half \uD83C pair";
        fixture.Save.SetCrossPromoClicked("\uDC00");
        fixture.Save.IncrementHintsAvailable();
        Assert.Equal(1, fixture.StepAndCountWrites());

        using var next = fixture.NextRun(1);
        Assert.Empty(next.Errors);
        Assert.Equal("half \uFFFD pair", next.Save.m_strUASource);
        Assert.True(next.Save.GetCrossPromoClicked("\uFFFD"));
        // The hint count shows that the rest of the record survived beside the replaced text.
        Assert.Equal(1, next.Save.GetHintsAvailable());
    }
}
