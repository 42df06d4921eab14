/*
 * Runs one advert through a single pass: waiting to load, loaded, shown, closed. LoadAd starts a
 * routine on the client's host that waits, then raises Loaded or FailedToLoad; Show works only
 * after Loaded, builds the covering objects on the client's layer and starts a second routine that
 * closes them. A tap, the Back action and that routine all end in Close, which raises Closed once.
 * Both waits count real seconds, so a paused game clock holds up neither.
 */
using System.Collections;
using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Services;

/// <summary>
/// A full-screen advert, good for one showing. It says when it has loaded; once shown it covers the
/// screen, takes every tap and the keys the game listens to, and closes on a tap or by itself.
/// </summary>
public sealed class InterstitialAdvert
{
    private readonly AdvertClient _client;
    private GameObject? _view;
    private Routine? _closeTimer;
    /// <summary>
    /// Set by the first successful Show and never cleared, so a second showing needs a new
    /// instance.
    /// </summary>
    private bool _used;

    public InterstitialAdvert(AdvertClient client, string adUnitId)
    {
        _client = client;
        AdUnitId = adUnitId;
    }

    public event EventHandler? Loaded;

    public event EventHandler? FailedToLoad;

    public event EventHandler? Closed;

    public string AdUnitId { get; }

    public bool IsLoading { get; private set; }

    public bool IsLoaded { get; private set; }

    public bool IsShowing => _view is not null;

    /// <summary>The covering object while the advert is shown.</summary>
    public GameObject? View => _view;

    public void LoadAd()
    {
        // A failed load leaves all three flags false, so it may be tried again; a load under way,
        // a waiting advert or a spent one makes this a no-op.
        if (IsLoading || IsLoaded || _used)
        {
            return;
        }

        IsLoading = true;
        _client.Host.StartRoutine(LoadRoutine());
    }

    /// <summary>Shows the advert if it has loaded and has not been shown yet.</summary>
    public bool Show()
    {
        if (!IsLoaded || _used)
        {
            return false;
        }

        _used = true;
        IsLoaded = false;
        _view = BuildView();
        _closeTimer = _client.Host.StartRoutine(CloseLater());
        return true;
    }

    public void Close()
    {
        // The view doubles as the "is open" flag: whichever closer comes second finds null and
        // leaves, so Closed is not raised twice.
        if (_view is null)
        {
            return;
        }

        if (_closeTimer is not null)
        {
            _client.Host.StopRoutine(_closeTimer);
            _closeTimer = null;
        }

        GameObject.Destroy(_view);
        // Cleared before the event, so a handler sees IsShowing false and may call Close again
        // harmlessly.
        _view = null;
        Closed?.Invoke(this, EventArgs.Empty);
    }

    private IEnumerator LoadRoutine()
    {
        yield return new WaitForRealSeconds(_client.LoadDelay);
        // Reset before either event is raised, so a FailedToLoad handler can call LoadAd again at
        // once.
        IsLoading = false;
        if (string.IsNullOrEmpty(AdUnitId))
        {
            _client.World.Log.Warn("Full-screen advert not loaded: it has no ad unit.");
            FailedToLoad?.Invoke(this, EventArgs.Empty);
            yield break;
        }

        IsLoaded = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForRealSeconds(_client.FullScreenDuration);
        // Forgotten first, because Close would otherwise stop the very routine that is calling it.
        _closeTimer = null;
        Close();
    }

    private GameObject BuildView()
    {
        var world = _client.World;
        var view = world.CreateObject("Advert FullScreen", _client.Layer.Transform, rect: true);
        view.RectTransform.Size = new Vector2(Screen.Width, Screen.Height);
        view.Transform.SetAsLastSibling();

        // The cover is the front-most tap target and default control, so nothing below it hears input.
        var cover = view.AddComponent<Image>();
        cover.Color = Color.Rgb(16, 18, 28).WithAlpha(0.96f);
        cover.RaycastTarget = true;
        var tap = view.AddComponent<TapTarget>();
        tap.IsMain = true;
        tap.Tapped += _ => Close();
        var escape = view.AddComponent<Button>();
        escape.Actions = [InputAction.Back];
        escape.Clicked += Close;

        var card = world.CreateObject("Card", view.Transform, rect: true);
        card.RectTransform.Size = new Vector2(880f, 1100f);
        var panel = card.AddComponent<Image>();
        panel.Shape = ImageShape.RoundedBox;
        panel.CornerRadius = 40f;
        panel.Color = Color.Rgb(38, 42, 56);
        panel.Outline = Color.Rgb(250, 204, 21);
        // Lets a tap on the card reach the cover behind it, which closes the advert.
        panel.RaycastTarget = false;

        AddText(view, "Label", _client.Label, 72f, new Vector2(0f, 420f));
        AddText(view, "Hint", _client.CloseHint, 54f, new Vector2(0f, -700f));
        return view;
    }

    private void AddText(GameObject parent, string name, string content, float size, Vector2 at)
    {
        var go = _client.World.CreateObject(name, parent.Transform, rect: true);
        // The box is twice the font size high: 144 units for the 72 label.
        go.RectTransform.Size = new Vector2(Screen.Width, size * 2f);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = Color.Rgb(250, 204, 21);
    }
}
