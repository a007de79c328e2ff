/*
 * Drives a GameConfig through its two jobs: turning the HUD node's rectangle and the section count
 * into static screen geometry, and copying remote values over its own fields. The tests begin with
 * the settings from Designed; a ConnectedRemote supplies remote values as strings and records
 * which keys are read. OnGameStarted writes static fields shared by the whole process, so each
 * geometry test calls it before reading them. AdRateTarget is a delegate, so a plain list can
 * stand in for the ad layer and show how often a rate was sent.
 */
using System.Numerics;
using Orrery.Engine;
using Orrery.Game.Tests.Services;
using Orrery.Shell;

namespace Orrery.Game.Tests.Shell;

public class GameConfigTests
{
    /// <summary>
    /// Leaves m_nAdFreeMaxLevel and m_adsOnFocusRegained at the values GameConfig itself gives
    /// them; a test below relies on the 10 that the first of these starts with.
    /// </summary>
    private static GameConfig Designed() => new()
    {
        m_nHintFreeMaxLevel = 3,
        m_nRateWindowLevel = 10,
        m_nAdRate = 4,
        m_nCurrentPackageContainer = 0,
        m_bEnableTooltip = true,
        m_nNoOfRingSections = 8,
        m_fSnapThresh = 15,
        m_fLockThresh = 10,
    };

    [Fact]
    public void OnGameStarted_derives_the_screen_geometry_from_the_hud_rectangle_and_logs_it()
    {
        using var host = new HeadlessHost();
        host.MakeCurrent(); // the game's log line is written before the host has run anything
        using var log = host.Log.Capture();
        var hud = host.World.CreateNode("hud");
        hud.SizeDelta = new Vector2(1080, 1920);
        // The half scale makes size and resolution differ: 1080 x 0.5 = 540 and 1920 x 0.5 = 960.
        // The log line shows the unscaled size first and the scaled one after it.
        hud.LocalScale = new Vector2(0.5f, 0.5f);

        Designed().OnGameStarted(hud);

        Assert.Equal(new Vector2(540, 960), GameConfig.s_resolution);
        Assert.Equal(new Vector2(0.5f, 0.5f), GameConfig.s_canvasScale);
        // A full turn shared by the eight designed sections: 360 / 8 = 45, and half of that is
        // 22.5.
        Assert.Equal(45f, GameConfig.s_fSectionAngle);
        Assert.Equal(22.5f, GameConfig.s_fHalfSectionAngle);
        Assert.Equal(new[] { "Size (1080.00, 1920.00) scale (540.00, 960.00)" }, log.Texts);
    }

    [Theory]
    [InlineData(8, 45f, 22.5f)]
    [InlineData(6, 60f, 30f)]
    [InlineData(16, 22.5f, 11.25f)]
    [InlineData(7, 51.428571f, 25.714285f)]
    public void The_section_angles_follow_the_number_of_sections(int sections, float angle, float half)
    {
        using var host = new HeadlessHost();
        var config = Designed();
        config.m_nNoOfRingSections = sections;

        config.OnGameStarted(host.World.CreateNode("hud"));

        // Compared to four decimals because 360 / 7 has no exact float value.
        Assert.Equal(angle, GameConfig.s_fSectionAngle, 4);
        Assert.Equal(half, GameConfig.s_fHalfSectionAngle, 4);
    }

    [Fact]
    public void The_remote_keys_are_read_in_their_fixed_order()
    {
        using var remote = new ConnectedRemote(new());
        Designed().OnRemoteConfigFetched();
        // Compares the whole sequence, so an extra, missing or repeated read fails too. The
        // hint-free level has to come before the ad-free level, which falls back on it.
        Assert.Equal(
            new[]
            {
                "hintFreeLevelNumber", "adFreeLevelNumber", "showRateWindowLevel", "packageContainerID",
                "interstitialShowRate", "adsOnFocusRegainedEnabled", "tooltipEnabled",
            },
            remote.Source.Reads);
    }

    [Fact]
    public void A_missing_ad_free_level_takes_the_hint_free_level_just_read_not_its_own_value()
    {
        using var remote = new ConnectedRemote(new() { ["hintFreeLevelNumber"] = "12" });
        var config = Designed();
        Assert.Equal(10, config.m_nAdFreeMaxLevel);

        // Just one key is supplied. The ad-free level moves from 10 to the fresh 12, while the
        // rate window level, equally missing, keeps its 10.
        config.OnRemoteConfigFetched();

        Assert.Equal(12, config.m_nHintFreeMaxLevel);
        Assert.Equal(12, config.m_nAdFreeMaxLevel);
        Assert.Equal(10, config.m_nRateWindowLevel);
    }

    [Fact]
    public void Every_remote_value_replaces_its_field_and_the_ad_rate_goes_to_the_ad_layer()
    {
        // Each value differs from the one the field starts with, and 20 differs from 5, so neither
        // an ignored key nor the ad-free fallback could pass unnoticed.
        using var remote = new ConnectedRemote(new()
        {
            ["hintFreeLevelNumber"] = "5", ["adFreeLevelNumber"] = "20", ["showRateWindowLevel"] = "30",
            ["packageContainerID"] = "1", ["interstitialShowRate"] = "2", ["adsOnFocusRegainedEnabled"] = "false",
            ["tooltipEnabled"] = "false",
        });
        var config = Designed();
        var rates = new List<int>();
        config.AdRateTarget = rates.Add;

        config.OnRemoteConfigFetched();

        Assert.Equal((5, 20, 30, 1, 2, false, false),
            (config.m_nHintFreeMaxLevel, config.m_nAdFreeMaxLevel, config.m_nRateWindowLevel, config.m_nCurrentPackageContainer,
                config.m_nAdRate, config.m_adsOnFocusRegained, config.m_bEnableTooltip));
        Assert.Equal(new[] { 2 }, rates);
    }

    [Fact]
    public void Without_a_remote_service_the_designer_values_stay_except_the_ad_free_level_that_follows_the_hint_free_one()
    {
        var config = Designed();
        var rates = new List<int>();
        config.AdRateTarget = rates.Add;

        config.OnRemoteConfigFetched();

        Assert.Equal((3, 3, 10, 0, 4, true, true),
            (config.m_nHintFreeMaxLevel, config.m_nAdFreeMaxLevel, config.m_nRateWindowLevel, config.m_nCurrentPackageContainer,
                config.m_nAdRate, config.m_adsOnFocusRegained, config.m_bEnableTooltip));
        // The ad rate is sent on even when nothing remote replaced it.
        Assert.Equal(new[] { 4 }, rates);
    }

    [Fact]
    public void The_configuration_rereads_on_every_remote_change_while_initialised_and_not_after_it_is_disposed()
    {
        using var remote = new ConnectedRemote(new() { ["interstitialShowRate"] = "9" });
        var config = Designed();
        var rates = new List<int>();
        config.AdRateTarget = rates.Add;

        config.Initialize();
        Orrery.Services.RemoteConfig.ActivateFetched();
        config.Dispose();
        Orrery.Services.RemoteConfig.ActivateFetched();

        // A single 9 covers three things: Initialize sends no rate by itself, the first activation
        // sends one, and the activation after Dispose sends none.
        Assert.Equal(new[] { 9 }, rates);
        Assert.Equal(9, config.m_nAdRate);
    }
}
