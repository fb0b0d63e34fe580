namespace SoleRegister.Engine;

/// <summary>Lays its active children out in a row, left to right.</summary>
public sealed class HorizontalLayout : UiLinearLayout
{
    private protected override bool Vertical => false;
}
