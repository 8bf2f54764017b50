using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>Tweens of interface values through the world's tween runner; each tween's target is the component it changes.</summary>
public static class UiTweens
{
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        rect.World.Tweens.To(rect, () => rect.AnchoredPosition, value => rect.AnchoredPosition = value, end, duration);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        rect.World.Tweens.To(rect, () => rect.SizeDelta, value => rect.SizeDelta = value, end, duration);

    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        graphic.World.Tweens.To(graphic, () => graphic.Color, value => graphic.Color = value, end, duration);

    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        graphic.World.Tweens.To(graphic, () => graphic.Color.A, value => graphic.Alpha = value, end, duration);

    /// <summary>A linear fade of a graphic's alpha, optionally in real time (unaffected by the time scale).</summary>
    public static Tween CrossFadeAlpha(this Graphic graphic, float alpha, float duration, bool ignoreTimeScale) =>
        graphic.TweenAlpha(alpha, duration).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale);
}