namespace Zandorik.Engine;

/// <summary>What a label does with text wider than its rectangle.</summary>
public enum LabelFit
{
    /// <summary>Draws it as it is: it may run past the rectangle's sides.</summary>
    None,

    /// <summary>Draws it smaller, so that it fits the rectangle's width.</summary>
    Shrink,

    /// <summary>Breaks it into lines at spaces to fit the width, stacked about the rectangle's centre; shrinks it when the lines are taller than the rectangle.</summary>
    Wrap,
}
