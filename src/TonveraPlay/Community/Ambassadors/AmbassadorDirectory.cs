using TonveraPlay.Backend;

namespace TonveraPlay.Community;

/// <summary>One row of the ambassador directory: the record, the texts it is filtered on, and whether it is shown.</summary>
public sealed class AmbassadorListing
{
    public AmbassadorListing(AmbassadorData data)
    {
        Data = data;
        Name = data.name ?? "";
        Profession = data.profession ?? "";
        Genre = data.genre ?? "";
        Country = data.country ?? "";
    }

    public AmbassadorData Data { get; }
    public string Name { get; }
    public string Profession { get; }
    public string Genre { get; }
    public string Country { get; }

    /// <summary>The line under the name: profession, genre and country.</summary>
    public string InfoLine => Profession + ", " + Genre + ", " + Country;

    public bool Visible { get; internal set; } = true;
}

/// <summary>
/// The ambassador directory's rows and filters: a profession (one chip at a time), a genre (from the genre
/// switch), a country (a dropdown whose first choice is "Global") and a name prefix; the rows can be sorted
/// by name, A to Z first. Criteria match exactly; the prefix ignores case. The screen draws what this holds.
/// </summary>
public sealed class AmbassadorDirectory
{
    public const string GLOBAL = "Global";

    private readonly List<AmbassadorListing> _rows = [];
    private bool _sortDescending;

    /// <summary>Profession chips, in the configured order.</summary>
    public List<string> Professions { get; } = [];

    /// <summary>Country choices: "Global" first, then the configured countries.</summary>
    public List<string> Countries { get; } = [GLOBAL];

    /// <summary>Rows in display order.</summary>
    public IReadOnlyList<AmbassadorListing> Rows => _rows;

    public string SelectedProfession { get; private set; } = "";
    public string SelectedGenre { get; private set; } = "";
    public string SelectedCountry { get; private set; } = "";
    public string CurrentSearchText { get; private set; } = "";

    /// <summary>The marked profession chip, or "" when none is.</summary>
    public string SelectedChip { get; private set; } = "";

    /// <summary>The dropdown's choice.</summary>
    public int CountryIndex { get; private set; }

    /// <summary>True once the rows were built for this visit to the main menu.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Raised after every change of rows, order, visibility or choices.</summary>
    public event Action? Changed;

    public void LoadFilterChoices(IEnumerable<string> professions, IEnumerable<string> countryNames)
    {
        Professions.Clear();
        Professions.AddRange(professions);
        Countries.Clear();
        Countries.Add(GLOBAL);
        Countries.AddRange(countryNames.Where(c => c != GLOBAL));
        Changed?.Invoke();
    }

    /// <summary>Builds the rows from the records in directory order; every row is shown.</summary>
    public void Load(IEnumerable<AmbassadorData?> records)
    {
        _rows.Clear();
        _rows.AddRange(AmbassadorOrder.Order(records).Select(r => new AmbassadorListing(r)));
        IsLoaded = true;
        Changed?.Invoke();
    }

    /// <summary>Applies the three criteria (empty: any) and then the search prefix.</summary>
    public void FinalApply(string profession, string genre, string country)
    {
        SelectedProfession = profession;
        SelectedGenre = genre;
        SelectedCountry = country;
        foreach (var row in _rows)
        {
            row.Visible = (profession == "" || row.Profession == profession)
                && (genre == "" || row.Genre == genre)
                && (country == "" || row.Country == country)
                && StartsWithSearch(row);
        }
        Changed?.Invoke();
    }

    public void SelectProfession(string professionName)
    {
        SelectedChip = professionName;
        FinalApply(professionName, SelectedGenre, SelectedCountry);
    }

    public void UnselectProfession()
    {
        SelectedChip = "";
        FinalApply("", SelectedGenre, SelectedCountry);
    }

    /// <summary>A chip tap: selects the chip, or unselects it when it is the marked one.</summary>
    public void TapProfession(string professionName)
    {
        if (SelectedChip == professionName) UnselectProfession();
        else SelectProfession(professionName);
    }

    /// <summary>The genre switch's choice ("" for all genres).</summary>
    public void SelectGenre(string genreName) => FinalApply(SelectedProfession, genreName, SelectedCountry);

    public void UnselectGenre() => FinalApply(SelectedProfession, "", SelectedCountry);

    /// <summary>The dropdown's choice at <paramref name="index"/>; "Global" means any country.</summary>
    public void SelectCountry(int index)
    {
        if (index < 0 || index >= Countries.Count) return;
        CountryIndex = index;
        string choice = Countries[index];
        FinalApply(SelectedProfession, SelectedGenre, choice == GLOBAL ? "" : choice);
    }

    /// <summary>
    /// The search field's text: every row whose name starts with it is shown, whatever the criteria; the
    /// criteria apply again, together with the prefix, at the next filter change.
    /// </summary>
    public void Search(string? text)
    {
        CurrentSearchText = text ?? "";
        foreach (var row in _rows) row.Visible = StartsWithSearch(row);
        Changed?.Invoke();
    }

    /// <summary>The search field's submitted text: an empty one resets the filters.</summary>
    public void SubmitSearch(string? text, string switchGenre)
    {
        if (string.IsNullOrEmpty(text)) ResetAllFilters(switchGenre);
        else Search(text);
    }

    /// <summary>Back to the genre switch's genre alone: no profession chip, the dropdown at "Global". The search text stays.</summary>
    public void ResetAllFilters(string switchGenre) => Reset(switchGenre);

    /// <summary>As <see cref="ResetAllFilters"/>, with no genre either.</summary>
    public void ResetAllGenreFilters() => Reset("");

    private void Reset(string genre)
    {
        if (SelectedProfession == "" && SelectedGenre == "" && SelectedCountry == "" && SelectedChip == "" && CountryIndex == 0) return;
        SelectedChip = "";
        CountryIndex = 0;
        FinalApply("", genre, "");
    }

    /// <summary>True when the next sort orders Z to A.</summary>
    public bool NextSortIsDescending => _sortDescending;

    /// <summary>Orders the rows by name: A to Z on the first press, then Z to A, and so on.</summary>
    public void Sort()
    {
        var sorted = _sortDescending
            ? _rows.OrderByDescending(r => r.Name, StringComparer.InvariantCulture).ToList()
            : _rows.OrderBy(r => r.Name, StringComparer.InvariantCulture).ToList();
        _rows.Clear();
        _rows.AddRange(sorted);
        _sortDescending = !_sortDescending;
        Changed?.Invoke();
    }

    /// <summary>The row of the ambassador with that picture name, or null.</summary>
    public AmbassadorListing? FindByReferenceName(string? referenceName) =>
        string.IsNullOrEmpty(referenceName) ? null : _rows.FirstOrDefault(r => r.Data.referenceName == referenceName);

    private bool StartsWithSearch(AmbassadorListing row) => row.Name.StartsWith(CurrentSearchText, StringComparison.OrdinalIgnoreCase);
}
