using TonveraPlay.Backend;
using TonveraPlay.Shell.Genre;
using TonveraPlay.Shell.SongLibrary;

namespace TonveraPlay.Shell.Profile;

/// <summary>The profile screen as the gateway fills it, the song library pays with its gems and the genre switch refilters it.</summary>
public interface IProfileScreen : IPlayerProfileMenu, IGemWallet, IGenreFollowingProfile
{
    /// <summary>Recounts the statistics from the song progress (one method for both roles).</summary>
    new Task SetStatsBasedOnSongs();
}

/// <summary>
/// The text edit panel the profile opens for the bio and the handle. It calls back
/// <see cref="PlayerProfileMenu.UpdatePlayerBio"/> or <see cref="PlayerProfileMenu.UpdateInstagramHandle"/>.
/// </summary>
public interface IProfileTextEditor
{
    void EditPlayerBioInit(PlayerProfileMenu profile, string bio);

    void EditPlayerInstagramHandleInit(PlayerProfileMenu profile, string instagramHandle);
}

/// <summary>The rate-us popup the level-up popup may open when it closes.</summary>
public interface IRateUsPopup
{
    void OpenPopup();
}

/// <summary>The shop's own gem counter.</summary>
public interface IShopGemsDisplay
{
    void ModifyGemsValueInShop(int value);
}
