/*
 * Stands in a timed wait for loading: LoadAd starts a routine on the client's host, which waits
 * LoadDelay, then raises FailedToLoad if the ad unit is empty, or builds the strip and raises
 * Loaded. Show and Hide also record the choice in _hidden, so they count even before there is a
 * strip, and the new strip follows whichever was called last. Destroy drops the strip and lets
 * LoadAd run again.
 */
using System.Collections;
using System.Numerics;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Services;

/// <summary>
/// A banner strip at one edge of the screen. It appears by itself once its advert has loaded, unless
/// it has been hidden. It is drawn only: taps pass through to the game below.
/// </summary>
public sealed class BannerAdvert
{
    private readonly AdvertClient _client;
    private GameObject? _view;
    /// <summary>
    /// Kept apart from the view's active state because no view exists until loading ends; a Hide
    /// during the wait would otherwise be lost.
    /// </summary>
    private bool _hidden;

    public BannerAdvert(AdvertClient client, string adUnitId, AdPosition position)
    {
        _client = client;
        AdUnitId = adUnitId;
        Position = position;
    }

    public event EventHandler? Loaded;

    public event EventHandler? FailedToLoad;

    public string AdUnitId { get; }

    public AdPosition Position { get; }

    public bool IsLoading { get; private set; }

    public bool IsLoaded { get; private set; }

    /// <summary>Whether the banner is on screen now.</summary>
    public bool IsVisible => _view is { ActiveInHierarchy: true };

    /// <summary>The banner's scene object once it has loaded.</summary>
    public GameObject? View => _view;

    public void LoadAd()
    {
        // A second run would build another strip and lose the reference to the first. After a
        // failed load both flags are false, so a new attempt is let through.
        if (IsLoading || IsLoaded)
        {
            return;
        }

        IsLoading = true;
        _client.Host.StartRoutine(LoadRoutine());
    }

    public void Show()
    {
        _hidden = false;
        _view?.SetActive(true);
    }

    public void Hide()
    {
        _hidden = true;
        _view?.SetActive(false);
    }

    public void Destroy()
    {
        if (_view is not null)
        {
            GameObject.Destroy(_view);
            _view = null;
        }

        IsLoaded = false;
    }

    private IEnumerator LoadRoutine()
    {
        yield return new WaitForRealSeconds(_client.LoadDelay);
        // Cleared before either outcome is raised, so a FailedToLoad handler that calls LoadAd is
        // not turned away.
        IsLoading = false;
        if (string.IsNullOrEmpty(AdUnitId))
        {
            _client.World.Log.Warn("Banner advert not loaded: it has no ad unit.");
            FailedToLoad?.Invoke(this, EventArgs.Empty);
            yield break;
        }

        IsLoaded = true;
        _view = BuildView();
        _view.SetActive(!_hidden);
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    private GameObject BuildView()
    {
        var world = _client.World;
        var height = _client.BannerHeight;
        var view = world.CreateObject("Advert Banner", _client.Layer.Transform, rect: true);
        view.RectTransform.Size = new Vector2(Screen.Width, height);
        // Places the strip's middle so that its outer edge meets the screen edge, measuring from
        // the screen centre. With a height of 1920 and a strip of 160, Top gives 880, and 880 + 80
        // = 960 is half the screen.
        var y = Position switch
        {
            AdPosition.Top => (Screen.Height - height) / 2f,
            AdPosition.Bottom => -(Screen.Height - height) / 2f,
            _ => 0f,
        };
        view.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var strip = view.AddComponent<Image>();
        strip.Color = Color.Rgb(38, 42, 56);
        strip.Outline = Color.Rgb(250, 204, 21);
        strip.RaycastTarget = false;

        var tag = world.CreateObject("Label", view.Transform, rect: true);
        tag.RectTransform.Size = new Vector2(Screen.Width - 48f, height);
        var text = tag.AddComponent<Text>();
        text.Content = _client.Label;
        text.FontSize = 44f;
        text.Color = Color.Rgb(250, 204, 21);
        text.Alignment = TextAlignment.Left;
        return view;
    }
}
