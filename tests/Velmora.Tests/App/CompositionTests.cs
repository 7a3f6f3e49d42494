/*
 * Checks that GameComposition registers the game's services on a host and that several hosts in
 * one process stay apart. The tests build hosts on a headless backend and install the composition.
 * They then compare what the static accessors, which follow the current host, return with what is
 * reached through an explicitly named host. Which host is current changes during a test, so the
 * order of creating, installing and stepping hosts matters.
 */
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression;

namespace Velmora.Tests.App;

public sealed class CompositionTests
{
    [Fact]
    public void Every_service_class_is_registered_by_the_composition_in_one_place()
    {
        using var host = new GameHost(new HeadlessBackend());
        GameComposition.Install(host);
        // Finds concrete classes whose direct base is PersistentSingleton<T>. A new service of
        // that shape is covered without editing this test, while a class that derives from it
        // through another class is not matched.
        var services = typeof(GameComposition).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(PersistentSingleton<>))
            .ToList();
        // An empty list would let the check below pass without testing anything.
        Assert.NotEmpty(services);
        var missing = services.Where(t => !host.Services.Order.Contains(t)).Select(t => t.Name).ToList();
        Assert.True(missing.Count == 0, "not registered: " + string.Join(", ", missing));
        // Made once, up front: nothing appears later on first use.
        var hidden = host.Objects.AllObjects().Count(o => o.Hidden);
        // Reading the accessors must not create anything: a service made on first use would raise
        // the number of hidden objects counted just before.
        _ = PlayerMan.Instance;
        _ = DialogManager.Instance;
        Assert.Equal(hidden, host.Objects.AllObjects().Count(o => o.Hidden));
    }

    [Fact]
    public void Two_hosts_in_one_process_share_no_service_template_or_callback()
    {
        using var first = new GameHost(new HeadlessBackend());
        GameComposition.Install(first);
        var firstPlayer = PlayerMan.Instance;
        // The static call registers on the current host, which is still the first one. The checks
        // below look for this path on both hosts.
        Prefabs.Register("Prefabs/OnlyInFirst", () => new GameObject("only"));
        VelmoraRateComponent.Rated = () => { };

        using var second = new GameHost(new HeadlessBackend());
        GameComposition.Install(second);
        // Creating and installing the second host has made it current, so the same static accessor
        // now yields another object.
        Assert.NotSame(firstPlayer, PlayerMan.Instance);
        Assert.Same(second, PlayerMan.Instance.gameObject.Host);
        Assert.False(Prefabs.Exists("Prefabs/OnlyInFirst"));
        Assert.True(first.Prefabs.Exists("Prefabs/OnlyInFirst"));
        Assert.True(GameScenes.IsGameScene(GameScenes.GameScene));

        // The composition's own callback, not the one set under the first host.
        var secondRated = VelmoraRateComponent.Rated;
        // Stepping a host makes it current, even with zero elapsed time, so the static accessors
        // below answer for the first host again.
        first.Step(0f);
        Assert.Same(firstPlayer, PlayerMan.Instance);
        Assert.NotSame(secondRated, VelmoraRateComponent.Rated);
    }

    [Fact]
    public void A_host_put_together_while_another_is_current_gets_its_own_templates_and_callbacks()
    {
        using var first = new GameHost(new HeadlessBackend());
        using var second = new GameHost(new HeadlessBackend());
        GameComposition.Install(first);
        // Install was given the first host although the second was created later, so the templates
        // must land on the host passed in and not on the newest one.
        Assert.True(first.Prefabs.RegisteredPaths.Count > 0);
        Assert.Empty(second.Prefabs.RegisteredPaths);
        // Rated is read through the current host: it is set after Install(first), and null once
        // the second host, which has no composition, becomes current.
        Assert.NotNull(VelmoraRateComponent.Rated);
        second.MakeCurrent();
        Assert.Null(VelmoraRateComponent.Rated);
    }

    [Fact]
    public void A_host_s_services_work_with_each_other_while_another_host_is_current()
    {
        using var first = new GameHost(new HeadlessBackend());
        GameComposition.Install(first);
        using var second = new GameHost(new HeadlessBackend());
        GameComposition.Install(second);
        // Of(host) picks the host explicitly. The levels differ, 7 and 2, so that an answer taken
        // from the wrong host shows.
        PlayerMan.Of(first).player = PlayerInfo.CreateDefault();
        PlayerMan.Of(first).player.level = 7;
        PlayerMan.Of(second).player = PlayerInfo.CreateDefault();
        PlayerMan.Of(second).player.level = 2;

        // Confirms the precondition: with the second host current, a GameMan that found its player
        // through the current host would answer 2 for the first host instead of 7.
        Assert.Same(second, GameHost.Current);
        Assert.Equal(7, GameMan.Of(first).GetUnlockLevel());
        Assert.Equal(2, GameMan.Of(second).GetUnlockLevel());
    }

    [Fact]
    public void A_host_s_dialogs_and_clean_ups_stay_on_it_while_another_host_is_current()
    {
        using var first = new GameHost(new HeadlessBackend());
        GameComposition.Install(first);
        var firstCanvas = new GameObject("Canvas", first);
        firstCanvas.AddComponent<Canvas>();
        using var second = new GameHost(new HeadlessBackend());
        GameComposition.Install(second);
        var secondCanvas = new GameObject("Canvas", second);
        secondCanvas.AddComponent<Canvas>();
        Assert.Same(second, GameHost.Current);

        var dialogs = DialogManager.Of(first);
        // The host is passed explicitly because the second one is current by now.
        var dlg = new GameObject("Dialog", first);
        dialogs.Popup(dlg, new Dictionary<string, string> { ["withoutAnim"] = "true" });
        // Both hosts have an object named Canvas, so a lookup by name on the current host would
        // return the wrong one; reference equality tells them apart.
        Assert.Same(firstCanvas, DialogManager.SceneCanvas(first));
        Assert.Same(firstCanvas.transform, dlg.transform.parent);
        Assert.Same(first, dialogs.overLay!.Host);
        Assert.Same(firstCanvas.transform, dialogs.overLay.transform.parent);

        var before = (Utils.CleanUpCount(first), Utils.CleanUpCount(second));
        Utils.DoGC(dialogs, false);
        // Comparing both counters as one pair shows that the clean-up was counted once on the
        // first host and not on the second.
        Assert.Equal((before.Item1 + 1, before.Item2), (Utils.CleanUpCount(first), Utils.CleanUpCount(second)));
    }

    [Fact]
    public void A_service_is_found_only_on_a_host_that_registered_it()
    {
        // No composition is installed here, so Instance must throw and name the missing service,
        // while HasInstance answers false without throwing.
        using var bare = new GameHost(new HeadlessBackend());
        var e = Assert.Throws<InvalidOperationException>(() => PlayerMan.Instance);
        Assert.Contains("PlayerMan is not registered", e.Message, StringComparison.Ordinal);
        Assert.False(PlayerMan.HasInstance);
    }
}
