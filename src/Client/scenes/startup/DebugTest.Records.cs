using Engine;

// The two records the developer screen tries the JSON mapper and the row casting on.
public partial class DebugTest
{
    /// <summary>A master-row shape with public fields, as the JSON mapper fills records.</summary>
    public class JsonTestClass
    {
        public long id;
        public string name = default!;
        public long damage_rate;
        public string description = default!;
        public DateTime create_datetime;
        public DateTime update_datetime;
    }

    /// <summary>Plain and optional members as properties, as the row casting fills row classes.</summary>
    public class TestClass
    {
        public long NormalInteger { get; set; }

        public long? NullableInteger { get; set; }

        public string NormalString { get; set; } = string.Empty;

        // From the injected clock, so that a test knows what a new record holds.
        public DateTime NormalDateTime { get; set; } = Clock.LocalNow;

        public DateTime? NullableDatetime { get; set; }
    }
}
