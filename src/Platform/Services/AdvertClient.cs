using System.Numerics;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Services;

/// <summary>
/// The local advert service of a world: banners and full-screen adverts drawn on their own canvas
/// above everything else. Timings are in real seconds, so a slowed or stopped game clock does not
/// keep an advert on screen.
/// </summary>
public sealed class AdvertClient
{
    public const int LayerSortingOrder = 100;
    public const string LayerName = "Adverts";

    private GameObject? _layer;

    private AdvertClient(World world) => World = world;

    public World World { get; }

    /// <summary>How long a request takes before its advert is ready.</summary>
    public float LoadDelay { get; set; } = 1f;

    /// <summary>A full-screen advert closes by itself after this long.</summary>
    public float FullScreenDuration { get; set; } = 5f;

    /// <summary>Height of a banner in screen pixels.</summary>
    public float BannerHeight { get; set; } = 168f;

    /// <summary>The tag every advert carries so that it is never taken for part of the game.</summary>
    public string Label { get; set; } = "Advert";

    public string CloseHint { get; set; } = "Click, Space or Esc to close";

    public static AdvertClient Of(World world)
    {
        var client = world.Get<AdvertClient>();
        if (client is null)
        {
            client = new AdvertClient(world);
            world.Set(client);
        }

        return client;
    }

    /// <summary>The canvas every advert is drawn on, made on first use.</summary>
    internal GameObject Layer
    {
        get
        {
            if (_layer is null || _layer.IsDestroyed)
            {
                _layer = CreateLayer();
            }

            return _layer;
        }
    }

    internal AdvertHost Host => Layer.GetComponent<AdvertHost>()!;

    private GameObject CreateLayer()
    {
        // Follows the main camera like the game's own canvas, one canvas unit per screen pixel.
        var camera = Camera.Main;
        var layer = World.CreateObject(LayerName, camera?.Transform, rect: true);
        var pixelsPerUnit = camera?.PixelsPerUnit ?? (Screen.Height / 10f);
        layer.Transform.LocalPosition = new Vector3(0f, 0f, camera is null ? 0f : 100f);
        layer.Transform.LocalScale = new Vector3(1f / pixelsPerUnit, 1f / pixelsPerUnit, 1f);
        layer.RectTransform.Size = new Vector2(Screen.Width, Screen.Height);
        layer.AddComponent<Canvas>().SortingOrder = LayerSortingOrder;
        layer.AddComponent<AdvertHost>();
        layer.MarkPersistent();
        return layer;
    }
}
