using Oracle.Engine;
using Oracle.Engine.Ads;
using Oracle.Engine.Parts;

namespace Oracle.Desktop.Window;

/// <summary>
/// The pointer (mouse or the first finger) on the logical screen: a press goes to an ad's button on top, else to the
/// scene control under it, found once and handed to the game; a press on a slider's track or handle drags it until
/// the pointer comes up.
/// </summary>
internal sealed class PointerInput
{
    private bool _down;
    private Slider? _dragging;
    // Where on the handle it was taken, so the handle does not jump under the pointer.
    private float _grabOffset;

    public bool Down => _down;

    public void Press(GameLoop loop, Letterbox box, float windowX, float windowY)
    {
        if (_down) return;
        _down = true;
        if (loop.Current is not { } scene || box.ToLogical(windowX, windowY) is not var (x, y)) return;
        // An ad on top takes the press first; behind a full-screen ad the scene gets none.
        var ads = loop.Runtime.Ads.Screen;
        if (AdLayout.ControlAt(ads, x, y) is { } adControl)
        {
            loop.PressAd(adControl);
            return;
        }
        if (ads.FullScreenUp || ControlHitTest.At(scene, x, y) is not { } target) return;
        if (target.Slider is { } slider)
        {
            _dragging = slider;
            _grabOffset = 0;
            if (slider.Handle is { } handle && handle.WorldRect.Contains(x, y)) _grabOffset = x - handle.WorldRect.CenterX;
            slider.SetFromPoint(x - _grabOffset);
        }
        else loop.Press(target);
    }

    public void Move(Letterbox box, float windowX, float windowY)
    {
        if (_dragging is null) return;
        var (x, _) = box.ToLogicalAnywhere(windowX, windowY);
        if (!_dragging.Owner.ActiveInHierarchy) { _dragging = null; return; }
        _dragging.SetFromPoint(x - _grabOffset);
    }

    public void Lift(GameLoop loop)
    {
        if (!_down) return;
        _down = false;
        if (_dragging is not null) _dragging = null;
        else loop.Release();
    }
}
