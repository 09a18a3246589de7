namespace Halcyra.App.Features.Comics;

/// <summary>One premade chapter series as the catalogue announces it.</summary>
public sealed class StoryConfig
{
    /// <summary>The series name, the prefix of its chapter ids.</summary>
    public string Name = string.Empty;

    /// <summary>Text that occurs in the id of the series' last chapter.</summary>
    public string FinalChapterName = string.Empty;

    /// <summary>The number of chapters as announced; shown in <see cref="ToString"/> only.</summary>
    public int NumChapters;

    public override string ToString() =>
        "[StoryConfig] Name: " + Name + ", NumChapters: " + NumChapters.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ", FinalChapterName: " + FinalChapterName;
}
