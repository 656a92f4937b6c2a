using CsCheck;
using ScratchCards.Game.Data;

namespace ScratchCards.Game.Tests.Data;

// The splitter walks the text once; the two expressions stay the definition of where it splits.
public class CsvSplitEquivalenceTests
{
    // Texts made of the characters that matter to the split, plus a little plain text between them.
    private static readonly Gen<string> CsvLikeText =
        Gen.Char["\",\n\ra ["].Array[0, 80].Select(chars => new string(chars));

    [Fact]
    public void Lines_split_where_the_line_expression_splits()
    {
        CsvLikeText.Sample(
            text => CSVLoader.SplitCsvLines(text).SequenceEqual(CSVLoader.LineSplitRegex.Split(text.Replace("\r", ""))),
            iter: 20_000);
    }

    [Fact]
    public void Fields_split_where_the_field_expression_splits()
    {
        CsvLikeText.Sample(
            line => CSVLoader.SplitCsvFields(line).SequenceEqual(CSVLoader.FieldSplitRegex.Split(line)),
            iter: 20_000);
    }

    [Fact]
    public void Whole_sheets_read_the_same_as_through_the_expressions()
    {
        CsvLikeText.Sample(text =>
        {
            var expected = CSVLoader.LineSplitRegex.Split(text.Replace("\r", ""))
                .Select(line => CSVLoader.FieldSplitRegex.Split(line));
            var actual = CSVLoader.SplitCsvLines(text).Select(CSVLoader.SplitCsvFields);
            return expected.Zip(actual).All(pair => pair.First.SequenceEqual(pair.Second))
                && expected.Count() == actual.Count();
        }, iter: 5_000);
    }
}
