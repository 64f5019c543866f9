namespace mst;

public partial class mst_storage_type
{
    /// <summary>A copy of the record, so that a shown form of it (a name without a suffix) leaves the master as loaded.</summary>
    public mst_storage_type Copy() => (mst_storage_type)MemberwiseClone();
}
