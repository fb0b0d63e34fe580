namespace SoleRegister.Engine;

/// <summary>Lays its active children out in a column, top to bottom.</summary>
public sealed class VerticalLayout : UiLinearLayout
{
    private protected override bool Vertical => true;
}
