using Blockboard.Core.Model;

namespace Blockboard.Tests.Daily;

/// <summary>The daily game's seed is the same for a date on every machine and in every run, and differs between dates.</summary>
public sealed class DailySeedTests
{
    /// <summary>Worked out once outside the game (the first four bytes, little-endian, of the SHA-256 of the date's text).</summary>
    [Theory]
    [InlineData(2026, 1, 5, 1149071387)]
    [InlineData(2026, 1, 6, 1225446196)]
    [InlineData(2027, 2, 28, 342779265)]
    [InlineData(2024, 2, 29, 1777100075)]
    public void A_date_has_one_seed_everywhere(int year, int month, int day, int seed) =>
        Assert.Equal(seed, DailySeed.For(new DateOnly(year, month, day)));

    [Fact]
    public void A_tray_of_the_day_has_one_seed_everywhere() =>
        Assert.Equal(414110219, DailySeed.ForTray(DailySeed.For(new DateOnly(2026, 1, 5)), 1));

    [Fact]
    public void Every_day_of_a_few_years_and_every_tray_of_a_day_has_a_seed_of_its_own()
    {
        var days = Enumerable.Range(0, 4 * 366).Select(d => DailySeed.For(new DateOnly(2026, 1, 1).AddDays(d))).ToList();
        Assert.Equal(days.Count, days.Distinct().Count());
        var seed = DailySeed.For(new DateOnly(2026, 1, 5));
        var trays = Enumerable.Range(1, 500).Select(t => DailySeed.ForTray(seed, t)).ToList();
        Assert.Equal(trays.Count, trays.Distinct().Count());
    }

    [Fact]
    public void The_day_is_named_by_its_calendar_date_whatever_the_culture()
    {
        var before = Thread.CurrentThread.CurrentCulture;
        try
        {
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            Assert.Equal("2026-01-05", DailySeed.Text(new DateOnly(2026, 1, 5)));
            Assert.Equal(1149071387, DailySeed.For(new DateOnly(2026, 1, 5)));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = before;
        }
    }
}
