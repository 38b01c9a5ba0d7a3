using Morwen.Engine;

namespace Quillmoor;

/// <summary>The same exchange of bubbles as <see cref="Talking"/>, for the scenes that use this name.</summary>
public sealed class Dialogues_ : Talking;
