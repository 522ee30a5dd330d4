namespace QuorlaGame.Data;

/// <summary>How disabled buttons are greyed.</summary>
public enum GreyType
{
    ImageFilled = 0,
    Material = 1,
}
