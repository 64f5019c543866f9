/// <summary>Holder of the loading overlay's wait kinds.</summary>
public class Network
{
    /// <summary>What the loading overlay says the client waits for.</summary>
    public enum WaitType
    {
        DownLoading = 0,
        Loading = 1,
        Reading = 2,
        Complete = 3,
    }
}
