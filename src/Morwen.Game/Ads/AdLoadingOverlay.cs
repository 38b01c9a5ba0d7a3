using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>Builds the loading overlay template that <see cref="AdManager.adLoadingHandlerObj"/> points to.</summary>
public static class AdLoadingOverlay
{
    public const string Caption = "Loading ad...";

    /// <summary>An inactive template: a dark screen that takes every touch, a caption, and the countdown.</summary>
    public static SceneObject BuildTemplate(Transform? parent = null)
    {
        var root = new SceneObject("AdLoadingHandler", parent);
        root.SetActive(false);
        root.Add<ControlGroup>();
        root.Add<Image>().Color = new Color(0f, 0f, 0f, 0.85f);
        var caption = new SceneObject("Caption", root.Transform).Add<Text>();
        caption.Value = Caption;
        caption.FontSize = 36f;
        root.Add<AdLoadingHandler>();
        return root;
    }
}
