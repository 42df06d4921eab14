namespace Twinline.framework.ui;

/// <summary>The calls the view stack makes on a screen.</summary>
public interface IView
{
    void Init();

    void OnEnter(XContext context);

    void OnExit(XContext context);

    void OnPause(XContext context);

    void OnResume(XContext context);
}
