/*
 * Drives a CareerRecord through mission starts, ends and counters, then checks either the record
 * itself or a second one opened on the same file. Data reaches disk through Flush, so the restart
 * tests flush first and then build a new record over the same folder. A hand-moved calendar
 * replaces the clock where best dates matter. The later tests cover files that cannot be used and
 * a place that cannot be written.
 */
namespace Ironstride.Engine.Tests;

public class CareerRecordTests
{
    private static readonly DateTimeOffset Day1 = new(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private sealed class Calendar
    {
        /// <summary>
        /// The record is given a lambda that reads this field on each call, so assigning it moves
        /// the time of a record already built.
        /// </summary>
        public DateTimeOffset Now = Day1;
    }

    /// <summary>
    /// Calling this twice with one folder plays the part of a restart. Without a calendar the
    /// record gets a null clock, which suits tests that only read back stored dates.
    /// </summary>
    private static CareerRecord Over(TempFolder dir, Log log, Calendar? calendar = null) =>
        new(dir.File(CareerRecord.FileName), log, now: calendar == null ? null : () => calendar.Now);

    [Fact]
    public void A_slower_win_keeps_the_best_time_and_its_date_and_everything_survives_a_restart()
    {
        using var dir = new TempFolder();
        var calendar = new Calendar();
        var career = Over(dir, new Log(), calendar);
        career.MissionStarted(1);
        career.MissionEnded(1, MissionOutcome.Won, "", 42.5);
        // The second win comes a day later and is slower, 60 against 42.5, so a best date still at
        // Day1 shows that time and date stay together.
        calendar.Now = Day1.AddDays(1);
        career.MissionStarted(1);
        career.MissionEnded(1, MissionOutcome.Won, "", 60);
        career.MissionStarted(1);
        career.MissionEnded(1, MissionOutcome.Lost, "river", 12);
        career.EnemyDestroyed("tank");
        career.Travelled(TravelMode.Driven, 12.5);
        career.Flush();

        var again = Over(dir, new Log());
        var m = again.Missions[1];
        Assert.Equal((3, 2, 0), (m.Attempts, m.Wins, m.Abandoned));
        Assert.Equal(42.5, m.BestSeconds);
        Assert.Equal(Day1, m.BestDate);
        Assert.Equal(1, m.Losses["river"]);
        Assert.Equal(new[] { 42.5, 60, 12 }, m.History.Select(a => a.Seconds));
        Assert.Equal(1, again.Totals.EnemiesDestroyed["tank"]);
        Assert.Equal(12.5, again.Totals.MetresDriven);
    }

    [Fact]
    public void A_faster_win_takes_the_best_with_its_own_date()
    {
        var calendar = new Calendar();
        var career = new CareerRecord(() => calendar.Now);
        career.MissionStarted(2);
        career.MissionEnded(2, MissionOutcome.Won, "", 80);
        calendar.Now = Day1.AddHours(3);
        career.MissionStarted(2);
        career.MissionEnded(2, MissionOutcome.Won, "", 55);
        Assert.Equal(55, career.Missions[2].BestSeconds);
        Assert.Equal(Day1.AddHours(3), career.Missions[2].BestDate);
    }

    [Fact]
    public void A_new_attempt_over_a_running_one_abandons_it_and_an_end_without_an_attempt_counts_nothing()
    {
        var career = new CareerRecord();
        // No attempt is running yet, so this win must leave no trace: mission 1 still shows 0 wins
        // below.
        career.MissionEnded(1, MissionOutcome.Won, "", 10);
        career.MissionStarted(1);
        // Mission 1 is still running here, so it closes as abandoned and ends with 1 attempt, 0
        // wins and 1 abandoned.
        career.MissionStarted(3);
        career.MissionEnded(3, MissionOutcome.Lost, "", 5);
        Assert.Equal((1, 0, 1), (career.Missions[1].Attempts, career.Missions[1].Wins, career.Missions[1].Abandoned));
        // The loss was given an empty cause, which is counted under "other".
        Assert.Equal(1, career.Missions[3].Losses["other"]);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"version\": 1, \"missions\": {\"1\": {\"attempts\": -4}}}")]
    [InlineData("{\"version\": 1, \"missions\": {\"one\": {}}}")]
    [InlineData("{\"version\": 1, \"missions\": {\"1\": {\"history\": [{\"attempt\": 1, \"outcome\": \"maybe\", \"seconds\": 3}]}}}")]
    [InlineData("{\"version\": 7}")]
    public void A_damaged_career_is_set_aside_with_one_warning_and_a_new_one_starts(string text)
    {
        using var dir = new TempFolder();
        var path = dir.File(CareerRecord.FileName);
        File.WriteAllText(path, text);
        var log = new Log();
        var career = Over(dir, log);
        Assert.Empty(career.Missions);
        Assert.Equal(text, File.ReadAllText(path + ".invalid"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Text;
        Assert.Contains("Career file", warning);
        Assert.Contains(".invalid", warning);
        // The record must be writable at the same path once the damaged text has moved to the
        // .invalid copy.
        career.MissionStarted(1);
        career.Flush();
        Assert.Equal(1, Over(dir, new Log()).Missions[1].Attempts);
    }

    [Fact]
    public void A_career_that_cannot_be_written_stays_in_memory_after_one_error()
    {
        using var dir = new TempFolder();
        var log = new Log();
        var career = new CareerRecord(Path.Combine(dir.Unwritable(), CareerRecord.FileName), log);
        career.MissionStarted(1);
        career.Flush();
        // This gives the second Flush something new to save, so it fails again, yet the log must
        // still hold one error.
        career.EnemyDestroyed("robot");
        career.Flush();
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(career.IsDirty);
        Assert.Equal(1, career.Missions[1].Attempts);
    }
}
