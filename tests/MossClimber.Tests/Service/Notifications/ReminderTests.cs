/*
 * Tests the reminder cycle across launches: focus loss or quitting schedules reminders to a file,
 * focus return or a new launch clears them, and one whose time has passed becomes a toast on the
 * home screen. Launch plays the part of a game start, and the reminders file in the DataScope
 * folder carries state from one launch to the next. The service factory is replaced so that
 * services read _now, which tests move to let time pass.
 */
using Brambleway;
using Brambleway.Boot;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using MossClimber.Content.Assets;
using MossClimber.Tests.Framework;
using Quillon.Services;
using Tessera.Core;
using Tessera.Hosting;

namespace MossClimber.Tests.Service.Notifications;

/// <summary>Reminders through the desktop's reminders file, with a clock the test moves.</summary>
public sealed class ReminderTests : IDisposable
{
    private static readonly NotificationContent First = new("Moss Climber", "Your daily spin is ready!");
    private static readonly NotificationContent Second = new("Moss Climber", "Come back and climb!");

    private readonly DataScope _data = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the factory as it was
    /// before the test replaced it.
    /// </summary>
    private readonly Func<ILocalNotificationService> _oldFactory = LocalNotificationManager.CreateService;
    private DateTime _now = new(2026, 5, 1, 18, 0, 0, DateTimeKind.Utc);
    private HeadlessHost _host = null!;

    public ReminderTests()
    {
        LocalNotificationManager.CreateService = () => new FileNotificationService(utcNow: () => _now);
        Toast.Reset();
    }

    public void Dispose()
    {
        LocalNotificationManager.CreateService = _oldFactory;
        Locator<LocalNotificationManager>.Set(null);
        Toast.Reset();
        // Shutdown can write reminders, so it runs before the data scope is disposed.
        GameShutdown.Run();
        _data.Dispose();
    }

    private static LocalPushConfig Config(params NotificationContent[] contents) => new()
    {
        schedulePushTimes = new List<int> { 1, 3, 7 },
        notifications = contents.ToList(),
    };

    /// <summary>A start of the game: the boot job, then one frame.</summary>
    private LocalNotificationManager Launch(LocalPushConfig config)
    {
        // Drops the previous launch's world, so what carries over comes from the file.
        Engine.Reset();
        _host = new HeadlessHost(seed: 11);
        new InitLocalPushJob { localPushConfig = config }.Run();
        _host.Step();
        return Locator<LocalNotificationManager>.Instance!;
    }

    /// <summary>
    /// Distance from the current _now in days, so the expected values stay 1, 3 and 7 wherever the
    /// clock stands.
    /// </summary>
    private IEnumerable<double> PendingDays(LocalNotificationManager m) => m.Service.Pending.Select(r => (r.DueUtc - _now).TotalDays);

    /// <summary>What the reminders file says, read by a fresh service as the next launch would.</summary>
    private int RemindersOnDisk()
    {
        // This reader's clock is set a year back, so even reminders already due in the test's time
        // count as pending and are included.
        var reader = new FileNotificationService(utcNow: () => _now.AddYears(-1));
        reader.Initialize();
        return reader.Pending.Count;
    }

    [Fact]
    public void Focus_loss_schedules_one_reminder_per_day_offset_focus_return_cancels_them_and_the_next_loss_schedules_anew()
    {
        var manager = Launch(Config(First));
        Assert.Empty(manager.Service.Pending);

        Engine.SetApplicationPaused(true);
        Assert.Equal(new[] { 1d, 3d, 7d }, PendingDays(manager));
        Assert.Equal(3, RemindersOnDisk());

        Engine.SetApplicationPaused(false);
        Assert.Empty(manager.Service.Pending);
        Assert.Equal(0, RemindersOnDisk());

        // The second loss happens at 23:00 instead of 18:00; offsets of exactly 1, 3 and 7 days
        // show that they count from the latest loss.
        _now = _now.AddHours(5);
        Engine.SetApplicationPaused(true);
        Assert.Equal(new[] { 1d, 3d, 7d }, PendingDays(manager));
        Assert.All(manager.Service.Pending, r => Assert.Equal(First, r.Content));
    }

    [Fact]
    public void Quitting_schedules_the_reminders_once_even_after_a_focus_loss()
    {
        var manager = Launch(Config(First));
        Engine.SetApplicationPaused(true);
        GameShutdown.Run();
        // Focus loss has already scheduled three, so quitting must replace them; adding to them
        // would give six.
        Assert.Equal(3, manager.Service.Pending.Count);
        Assert.Equal(3, RemindersOnDisk());
    }

    /// <summary>
    /// The first reminder is due after 24 hours, so 2 hours gives no toast and 30 hours gives one.
    /// After 192 hours all three (24, 72 and 168) have passed, yet one toast is expected.
    /// </summary>
    public static TheoryData<double, string?> NextLaunches => new()
    {
        // hours after quitting, the toast the home screen shows (null = none)
        { 2, null },
        { 30, "Your daily spin is ready!" },
        { 24 * 8, "Your daily spin is ready!" },
    };

    [Theory]
    [MemberData(nameof(NextLaunches))]
    public void A_reminder_whose_time_passed_shows_once_on_the_home_screen_at_the_next_launch(double hoursLater, string? toast)
    {
        Launch(Config(First));
        GameShutdown.Run();

        _now = _now.AddHours(hoursLater);
        // The home screen is up before the boot's last job brings up reminders.
        Engine.Reset();
        _host = new HeadlessHost(seed: 11);
        // The toast component has to come up with no manager registered and wait for one, so the
        // previous launch's manager is removed.
        Locator<LocalNotificationManager>.Set(null);
        new SceneObject("ReminderToast").AddComponent<ReminderToast>();
        _host.Step();
        Assert.Null(Toast.Last);
        new InitLocalPushJob { localPushConfig = Config(First) }.Run();
        _host.Step();
        var next = Locator<LocalNotificationManager>.Instance!;
        // The launch cleared everything still pending.
        Assert.Empty(next.Service.Pending);
        Assert.Equal(0, RemindersOnDisk());

        Assert.Equal(toast, Toast.Last);

        // Shown once: the home screen opened again, or another launch, shows nothing new.
        Toast.Reset();
        new SceneObject("ReminderToast again").AddComponent<ReminderToast>();
        _host.Step();
        Launch(Config(First));
        new SceneObject("ReminderToast later").AddComponent<ReminderToast>();
        _host.Step();
        Assert.Null(Toast.Last);
    }

    [Fact]
    public void A_due_reminder_waits_for_an_advertisement_that_came_up_with_the_home_screen()
    {
        Launch(Config(First));
        GameShutdown.Run();
        _now = _now.AddHours(30);
        Engine.Reset();
        _host = new HeadlessHost(seed: 11);
        Locator<LocalNotificationManager>.Set(null);
        try
        {
            new AdInitJob(MossClimber.Content.Screens.HouseAdLayout.Build).Run();
            var ads = (HouseAds)Locator<AdsManager>.Instance!.Service!;
            ads.ShowInterstitial("interstitial_main_menu");
            new SceneObject("ReminderToast").AddComponent<ReminderToast>();
            new InitLocalPushJob { localPushConfig = Config(First) }.Run();
            // Runs past CLOSE_DELAY with the advertisement still up, so passing time alone must
            // not release the toast.
            _host.RunSeconds(HouseAds.CLOSE_DELAY + 0.5f);
            Assert.Null(Toast.Last);

            ads.CloseInterstitial();
            _host.Step();
            Assert.Equal(First.Body, Toast.Last);
        }
        finally
        {
            // Dispose does not clear these two locators, so they are cleared here even when an
            // assertion fails.
            Locator<AdsManager>.Set(null);
            Locator<IAdsRemovedFlag>.Set(null);
        }
    }

    [Fact]
    public void Every_text_of_the_list_can_be_drawn_including_the_last()
    {
        Rng.Seed(4);
        var config = Config(First, Second, new NotificationContent("Moss Climber", "A new level waits."));
        var drawn = new HashSet<NotificationContent>();
        // The fixed seed makes the run repeatable, and 300 draws over three texts leave
        // practically no chance of missing one by luck. Comparing sets catches an upper bound that
        // leaves out the last text.
        for (var i = 0; i < 300; i++) drawn.Add(config.GetRandomContent()!);
        Assert.Equal(config.notifications.ToHashSet(), drawn);

        Assert.Equal(First, Config(First).GetRandomContent());
        // An empty list gives null rather than an exception, which is why a game without texts
        // schedules nothing.
        Assert.Null(Config().GetRandomContent());
    }

    [Fact]
    public void With_no_texts_nothing_is_scheduled()
    {
        var manager = Launch(Config());
        Engine.SetApplicationPaused(true);
        Assert.Empty(manager.Service.Pending);
    }

    [Fact]
    public void The_games_reminders_are_at_one_three_and_seven_days_and_include_the_daily_spin()
    {
        var config = ReminderSettings.Create();
        Assert.Equal(new[] { 1, 3, 7 }, config.schedulePushTimes);
        Assert.Contains(config.notifications, n => n.Body == "Your daily spin is ready!");
    }

    [Fact]
    public void An_unreadable_reminders_file_shows_nothing_and_is_replaced()
    {
        File.WriteAllText(Path.Combine(_data.DataFolder, FileNotificationService.FILE_NAME), "{not json");
        var manager = Launch(Config(First));
        // The broken file is treated as holding no reminders and is logged once; the next focus
        // loss then writes a readable file with three entries.
        Assert.Null(manager.TakeDueReminder());
        Assert.Equal(1, _data.Count("Reminders file unreadable"));
        Engine.SetApplicationPaused(true);
        Assert.Equal(3, RemindersOnDisk());
    }

    [Fact]
    public void The_reminders_file_keeps_the_shape_earlier_versions_wrote()
    {
        // As a copy of the game from before this one left it: one reminder due, one still ahead.
        var file = Path.Combine(_data.DataFolder, FileNotificationService.FILE_NAME);
        // With the clock at 18:00 on 1 May, the first entry is six hours overdue and the second 42
        // hours ahead. One time has seven fractional digits and the other none, and both must be
        // readable.
        File.WriteAllText(file, "[{\"due\":\"2026-05-01T12:00:00.1234567Z\",\"title\":\"Moss Climber\",\"body\":\"Due already\"},"
            + "{\"due\":\"2026-05-03T12:00:00Z\",\"title\":\"Moss Climber\",\"body\":\"Not yet\"}]");
        var manager = Launch(Config(First));
        Assert.Equal("Due already", manager.TakeDueReminder()?.Body);

        Engine.SetApplicationPaused(true);
        using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        var first = written.RootElement[0];
        // EnumerateObject yields properties in file order, so this pins their order as well as
        // their names.
        Assert.Equal(new[] { "due", "title", "body" }, first.EnumerateObject().Select(p => p.Name));
        // The first entry is now the new one-day reminder, at 18:00 on 2 May.
        Assert.Equal(_now.AddDays(1), first.GetProperty("due").GetDateTime().ToUniversalTime());
    }
}
