/*
 * Checks how settings are read from two files, one beside the program and one in the data folder
 * that overrides it, with built-in defaults underneath. Load writes the given texts into two
 * temporary folders and runs the real loader on them. The tests then look at the resulting values
 * and at the lines kept by the log, since a rejected value must be both replaced and reported. The
 * store link is tested on settings built directly, without files.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Game.Content.Settings;

namespace Gobblefin.Game.Tests.Content;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each case, so each has its own empty folders
    /// and log, and Dispose removes the folders afterwards.
    /// </summary>
    private readonly string _program = NewFolder();
    private readonly string _data = NewFolder();
    private readonly Logger _log = new() { Output = null };

    public void Dispose()
    {
        Directory.Delete(_program, true);
        Directory.Delete(_data, true);
    }

    private static string NewFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "gobblefin-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Null leaves a file out altogether, while an empty string writes an empty file; the loader
    /// reports the two differently.
    /// </summary>
    private GameSettings Load(string? shipped, string? local = null)
    {
        if (shipped is not null) File.WriteAllText(Path.Combine(_program, GameSettings.FileName), shipped);
        if (local is not null) File.WriteAllText(Path.Combine(_data, GameSettings.FileName), local);
        return SettingsFile.Load(_program, _data, _log);
    }

    [Fact]
    public void A_huge_rejected_value_gives_one_line_of_bounded_length()
    {
        var huge = new string('w', 8_000_000);
        // With two dollar signs only doubled braces insert a value, so the single ones stay as
        // JSON.
        var settings = Load("{}", $$"""{ "storeHost": "{{huge}}" }""");
        Assert.Equal(SettingKeys.StoreHost.Default, settings[SettingKeys.StoreHost]);
        // Single also fails on a second line, so the rejection must be reported exactly once.
        var line = Assert.Single(_log.Recent());
        Assert.Contains("storeHost", line);
        Assert.True(line.Length < Logger.MaxLineLength + 100, $"{line.Length} characters");
        Assert.Contains("more characters left out", line);
    }

    [Fact]
    public void The_shipped_file_loads_cleanly_and_holds_the_built_in_values()
    {
        var settings = SettingsFile.Load(AppContext.BaseDirectory, _data, _log);
        // The data folder is empty here, so an absent override file must not be logged either.
        Assert.Empty(_log.Recent());
        foreach (var key in SettingKeys.All) Assert.Equal(key.Default, settings[key]);
        Assert.Equal("Gobblefin", settings.ProductName);
        Assert.Equal("house-0000-0000", settings.RewardedInterstitialAdUnit);
        // A default replaces rejected values, so it must itself pass the check for its key.
        Assert.All(SettingKeys.All, key => Assert.True(key.IsValid(key.Default), key.Name));
    }

    /// <summary>
    /// The second column is raw JSON: strings bring their own quotes, and 1.5, null, 42 and the
    /// array try values of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("version", "\"2.10.3\"", "2.10.3")]
    [InlineData("version", "\"2\"", "1.0.0")]
    [InlineData("version", "\"1.0-beta\"", "1.0.0")]
    [InlineData("version", "1.5", "1.0.0")]
    [InlineData("productName", "\"Fin Deluxe\"", "Fin Deluxe")]
    [InlineData("productName", "\"\"", "Gobblefin")]
    [InlineData("productName", "\" padded \"", "Gobblefin")]
    [InlineData("applicationId", "\"org.sea.fish\"", "org.sea.fish")]
    [InlineData("applicationId", "\"\"", "com.gobblefin.game")]
    [InlineData("applicationId", "\"has space\"", "com.gobblefin.game")]
    [InlineData("applicationId", "null", "com.gobblefin.game")]
    [InlineData("storeHost", "\"apps.example.org\"", "apps.example.org")]
    [InlineData("storeHost", "\"https://apps.example.org\"", "")]
    [InlineData("storeHost", "\"bad host/path\"", "")]
    [InlineData("storeHost", "\"\"", "")]
    [InlineData("menuSocialPage", "\"https://social.example.org/fin\"", "https://social.example.org/fin")]
    [InlineData("menuSocialPage", "\"http://social.example.org/fin\"", "")]
    [InlineData("sharingSocialPage", "\"javascript:alert(1)\"", "")]
    [InlineData("sharingSocialPage", "[\"https://a.example\"]", "")]
    [InlineData("bannerAdUnit", "\"house-1111-2222\"", "house-1111-2222")]
    [InlineData("bannerAdUnit", "\"\"", "house-2718-0002")]
    [InlineData("rewardedVideoAdUnit", "42", "house-2718-0005")]
    public void A_good_value_is_taken_and_a_bad_one_is_logged_and_replaced_by_the_default(string key, string json, string expected)
    {
        var settings = Load($$"""{ "{{key}}": {{json}} }""");
        Assert.Equal(expected, settings[SettingKeys.Find(key)!]);
        var logged = _log.Contains($"'{key}' must be");
        // A line is expected only when the value was replaced. An empty storeHost equals its
        // default and logs nothing, while an empty bannerAdUnit becomes house-2718-0002 and is
        // logged.
        Assert.Equal(expected != json.Trim('"'), logged);
    }

    [Fact]
    public void Missing_keys_keep_their_defaults_and_unknown_keys_are_ignored()
    {
        var settings = Load("""{ "storeHost": "apps.example.org", "colour": "blue", "nested": { "a": 1 } }""");
        Assert.Equal("apps.example.org", settings.StoreHost);
        Assert.Equal("Gobblefin", settings.ProductName);
        Assert.True(_log.Contains("unknown setting 'colour' is ignored"));
        // An unknown key is mentioned in the log, but not as a warning.
        Assert.DoesNotContain(_log.Recent(), line => line.StartsWith("warning:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are JSON cut short, text that is no JSON, valid JSON whose root is not an object,
    /// and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"storeHost\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_broken_file_is_logged_and_the_game_starts_on_the_defaults(string text)
    {
        var settings = Load(text);
        foreach (var key in SettingKeys.All) Assert.Equal(key.Default, settings[key]);
        Assert.True(_log.Contains("its settings are skipped"));
    }

    [Fact]
    public void A_missing_file_beside_the_program_is_logged_and_the_defaults_are_used()
    {
        var settings = Load(shipped: null);
        Assert.Equal("", settings.StoreHost);
        // Without a store host the link is empty, not an address with its host left out.
        Assert.Equal("", settings.StorePageLink);
        Assert.True(_log.Contains("is missing; the built-in settings are used"));
    }

    [Fact]
    public void The_data_folders_file_overrides_the_shipped_one_and_its_bad_values_keep_the_shipped_ones()
    {
        // The three keys take three paths: storeHost is overridden, bannerAdUnit has a bad
        // override and falls back to the shipped value, not the built-in one, and version appears
        // only in the shipped file.
        var settings = Load(
            """{ "storeHost": "apps.example.org", "bannerAdUnit": "house-1-1", "version": "1.1.0" }""",
            "{ \"storeHost\": \"mine.example.net\", \"bannerAdUnit\": \"\", // comments and trailing commas are fine\n }");
        Assert.Equal("mine.example.net", settings.StoreHost);
        Assert.Equal("house-1-1", settings.BannerAdUnit);
        Assert.Equal("1.1.0", settings.Version);
        Assert.True(_log.Contains("'house-1-1' is used"));
    }

    /// <summary>
    /// The identifier must stay a single query value: a bare &amp; would start another parameter
    /// and a bare # would end the query. Letters outside ASCII become their UTF-8 bytes, so ï gives
    /// %C3%AF.
    /// </summary>
    [Theory]
    [InlineData("store.example.com", "com.gobblefin.game", "https://store.example.com/store/apps/details?id=com.gobblefin.game")]
    [InlineData("apps.example.org", "com.fin&x=1", "https://apps.example.org/store/apps/details?id=com.fin%26x%3D1")]
    [InlineData("apps.example.org", "a+b/c?d#e", "https://apps.example.org/store/apps/details?id=a%2Bb%2Fc%3Fd%23e")]
    [InlineData("apps.example.org", "com.fïsh", "https://apps.example.org/store/apps/details?id=com.f%C3%AFsh")]
    public void The_store_link_is_the_hosts_app_details_page_with_the_identifier_encoded(string host, string id, string link)
    {
        var settings = new GameSettings(new Dictionary<string, string> { ["storeHost"] = host, ["applicationId"] = id });
        Assert.Equal(link, settings.StorePageLink);
        // Uri returns the link unchanged, so it is already in normal form and the escapes survive
        // parsing.
        Assert.Equal(link, new Uri(link).AbsoluteUri);
    }
}
