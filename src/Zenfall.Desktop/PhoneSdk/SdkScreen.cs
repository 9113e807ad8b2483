using Zenfall.Engine;

namespace Zenfall.Desktop.PhoneSdk;

/// <summary>
/// One of the stand-in's cards or screens. Each control calls an operation named for what it
/// does, so scripts can press it by name (`press CloseInterstitial`).
/// </summary>
public sealed class SdkScreen : Component
{
    internal Action? closed;
    /// <summary>The links the more-games screen lists, by promoted game id.</summary>
    internal Dictionary<int, string> links = new();
    private bool _over;

    public void CloseInterstitial() => Close();
    public void CloseSupport() => Close();
    public void ClosePrivacy() => Close();
    public void CloseMoreGames() => Close();
    public void CancelQuit() => Close();

    public void ConfirmQuit()
    {
        Close();
        World.App.Quit();
    }

    /// <summary>Opens a promoted game's page; the screen stays, as a store list does.</summary>
    public void OpenPromotedGame(int id)
    {
        if (links.TryGetValue(id, out var link)) World.App.OpenUrl(link);
        else Log.Warning($"Phone SDK: no promoted game {id} on this screen");
    }

    private void Close()
    {
        if (_over) return;
        _over = true;
        gameObject.SetActive(false);
        Destroy(gameObject);
        closed?.Invoke();
    }
}
