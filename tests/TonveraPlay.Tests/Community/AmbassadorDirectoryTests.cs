/*
 * Covers the ambassador list from raw records to visible rows. AmbassadorOrder sorts the records
 * and drops deleted ones, AmbassadorDirectory holds the rows together with the chosen profession,
 * country, genre and search text, and AmbassadorLinks lists the links of a card. Most directory
 * tests start from the same six profiles, change one criterion at a time and compare the names
 * still visible, in row order.
 */
using TonveraPlay.Backend;
using TonveraPlay.Community;

namespace TonveraPlay.Tests.Community;

public class AmbassadorDirectoryTests
{
    /// <summary>
    /// Without an explicit reference the name in lower case is used, so A("Bob") gets "bob"; the
    /// second Bob needs "bob-2" to be told apart.
    /// </summary>
    private static AmbassadorData A(string name, string profession = "DJ", string country = "Spain", string genre = "Salsa",
        bool featured = false, string? reference = null, bool deleted = false) =>
        new() { name = name, profession = profession, country = country, genre = genre, featured = featured, referenceName = reference ?? name.ToLowerInvariant(), isDeleted = deleted };

    /// <summary>
    /// Filtering hides rows and leaves them in Rows, so only the visible ones are joined.
    /// </summary>
    private static string Shown(AmbassadorDirectory d) => string.Join(",", d.Rows.Where(r => r.Visible).Select(r => r.Name));

    [Fact]
    public void Order_is_priority_list_then_featured_then_by_name_and_deleted_profiles_get_no_row()
    {
        string[] priority = ["p1", "p2", "p3", "p4"];
        var records = new[]
        {
            A("Zed", featured: true), A("Bob"), A("Prio2", reference: "p2", featured: true), A("Gone", deleted: true, featured: true),
            A("Amy"), A("Prio1", reference: "p1"), A("Yan", featured: true), null, A("Bob", reference: "bob-2"),
        };

        // The priority list decides first: Prio1 leads Prio2 although only Prio2 is featured. Then
        // come the featured Yan and Zed, then the rest by name. The null record is skipped, Gone
        // is dropped although featured, and p3 and p4 match nobody.
        var order = AmbassadorOrder.Order(records, priority);

        Assert.Equal(["Prio1", "Prio2", "Yan", "Zed", "Amy", "Bob", "Bob"], order.Select(r => r.name));
        Assert.Equal(["bob", "bob-2"], order.Where(r => r.name == "Bob").Select(r => r.referenceName)); // equal names keep their order
    }

    private static AmbassadorDirectory Directory()
    {
        var d = new AmbassadorDirectory();
        d.LoadFilterChoices(["DJ", "Singer"], ["Spain", "Cuba", "Spain Islands"]);
        // The names are chosen to expose loose matching: "Spain Islands" begins with "Spain",
        // "Hana" contains "an" without starting with it, and "anabel" tests letter case.
        d.Load(
        [
            A("Ana", "DJ", "Spain", "Salsa"), A("Bea", "Singer", "Cuba", "Salsa"), A("Carla", "DJ", "Cuba", "Bachata"),
            A("anabel", "Singer", "Spain Islands", "Kizomba"), A("Dario", "DJ", "Spain Islands", "Salsa"), A("Hana", "DJ", "Spain", "Salsa"),
        ]);
        return d;
    }

    [Fact]
    public void Profession_at_global_shows_every_country_and_a_chosen_country_matches_exactly()
    {
        var d = Directory();
        Assert.Equal("Global", d.Countries[0]);

        d.TapProfession("DJ");
        Assert.Equal("Ana,Carla,Dario,Hana", Shown(d));

        d.SelectCountry(d.Countries.IndexOf("Spain"));
        Assert.Equal("Ana,Hana", Shown(d));

        d.SelectGenre("Salsa");
        // Index 0 is the Global entry and is stored as an empty country, so profession and genre
        // alone decide; Carla drops out because her genre is Bachata.
        d.SelectCountry(0);
        Assert.Equal(("DJ", "Salsa", ""), (d.SelectedProfession, d.SelectedGenre, d.SelectedCountry));
        Assert.Equal("Ana,Dario,Hana", Shown(d));

        d.TapProfession("DJ"); // the marked chip again: only the profession goes
        Assert.Equal(("", "Salsa", ""), (d.SelectedProfession, d.SelectedGenre, d.SelectedCountry));
        Assert.Equal("Ana,Bea,Dario,Hana", Shown(d));
    }

    [Fact]
    public void Search_is_a_case_blind_prefix_that_overrides_the_criteria_until_the_next_filter_change()
    {
        var d = Directory();
        d.TapProfession("DJ");

        d.Search("an");
        Assert.Equal("Ana,anabel", Shown(d)); // "Hana" only contains it; "anabel" is a singer

        // The filter change brings DJ back into force, but the prefix "an" still applies: DJ and
        // Spain alone would leave Ana and Hana.
        d.SelectCountry(d.Countries.IndexOf("Spain"));
        Assert.Equal("Ana", Shown(d));

        // An empty search also overrides the criteria, so all six rows show although DJ and Spain
        // were chosen before.
        d.Search("");
        Assert.Equal("Ana,anabel,Bea,Carla,Dario,Hana", Shown(d));
    }

    [Fact]
    public void Reset_keeps_the_switch_genre_and_the_search_text_and_clears_chip_and_country()
    {
        var d = Directory();
        d.TapProfession("Singer");
        d.SelectCountry(d.Countries.IndexOf("Cuba"));
        d.Search("b");

        // The genre passed in becomes the selected one. The text "b" still filters, otherwise Ana,
        // Dario and Hana would show beside Bea, as they are Salsa too.
        d.ResetAllFilters("Salsa");

        Assert.Equal(("", "Salsa", "", "", 0), (d.SelectedProfession, d.SelectedGenre, d.SelectedCountry, d.SelectedChip, d.CountryIndex));
        Assert.Equal("Bea", Shown(d));
        d.ResetAllGenreFilters();
        Assert.Equal("", d.SelectedGenre);
        d.SubmitSearch("", "Kizomba");
        Assert.Equal("", d.SelectedGenre); // nothing to reset: the criteria were already empty
    }

    [Fact]
    public void Sort_goes_a_to_z_then_z_to_a()
    {
        var d = Directory();
        // Each call flips the direction, beginning with ascending; letter case is ignored, which
        // puts anabel between Ana and Bea.
        d.Sort();
        Assert.Equal("Ana,anabel,Bea,Carla,Dario,Hana", Shown(d));
        d.Sort();
        Assert.Equal("Hana,Dario,Carla,Bea,anabel,Ana", Shown(d));
    }

    [Fact]
    public void Card_links_follow_the_button_order_and_a_profile_without_links_shows_none()
    {
        Assert.Empty(AmbassadorLinks.Of(A("Nobody")));
        // YouTube is set first here but comes last in the result, so the order is fixed by the
        // method. An empty link is skipped like one never set.
        var links = AmbassadorLinks.Of(new AmbassadorData { youtubeLink = "https://y.example", instagramLink = "https://i.example", websiteLink = "", spotifyLink = "https://s.example" });
        Assert.Equal(["instagram", "spotify", "youtube"], links.Select(l => l.Kind));
    }
}
