namespace Morwen.Engine.Widgets;

/// <summary>A list of options, one of them shown; choosing another runs the change handlers with its index.</summary>
public sealed class Dropdown : Widget
{
    private int value;

    public List<string> Options = [];
    public bool Interactable = true;
    public ValueEvent<int> OnValueChanged = new();

    public int Value
    {
        get => value;
        set
        {
            var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the shown option without running the handlers.</summary>
    public void SetValueWithoutNotify(int index) => value = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);

    public string ShownText => value < Options.Count ? Options[value] : "";
}
