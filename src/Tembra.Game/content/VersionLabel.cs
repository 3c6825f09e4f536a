using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Shows the running version ("v" and its text) on its object's label the first time it is shown.</summary>
public class VersionLabel : Component
{
    private bool shown;

    public Label? label;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (shown) return;
        shown = true;
        label ??= GetComponent<Label>() ?? gameObject.AddComponent<Label>();
        label.text = "v" + TrackedBundleVersion.Current.GetVersionString();
    }
}
