/// <summary>The gauge and counter that progress reports reach (the loading overlay that is open, or the login's view of it).</summary>
public interface ILoadingGauge
{
    /// <summary>Shows the gauge filled to <paramref name="rate"/> (0 to 1).</summary>
    void SetLoadingRate(float rate);

    /// <summary>Sets the counter's total; 0 or less hides the counter, a positive total shows it and puts the count back to 0.</summary>
    void SetDenominator(long num);

    /// <summary>Sets the counter's count, capped at the total.</summary>
    void SetNumerator(long num);
}

/// <summary>
/// What the master-data store and the asset bundles use of the scene framework: where their
/// progress goes and which scene runs.
/// </summary>
public interface IMasterHost
{
    /// <summary>Where progress reports go now; null when nothing shows them.</summary>
    ILoadingGauge? Progress { get; }

    /// <summary>Name of the scene the engine has active.</summary>
    string LoadedLevelName { get; }
}

/// <summary>
/// Where master data and the asset bundles find the scene framework. <c>ClientSetup.Install</c>
/// plugs the host in (a test may plug its own); reading it when nothing plugged one in throws,
/// naming it.
/// </summary>
public static class MasterServices
{
    private static IMasterHost? host;

    static MasterServices() => Engine.StaticState.Register(typeof(MasterServices), Unplug);

    public static IMasterHost Host
    {
        get => host ?? throw new InvalidOperationException("MasterServices.Host is read before ClientSetup.Install plugged one in");
        set => host = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where progress reports go now, or null.</summary>
    internal static ILoadingGauge? Progress => Host.Progress;

    /// <summary>The gauge's fill for a step of the login: the step's value out of <see cref="DataLoadingDialog.LoginProgress.Max"/>.</summary>
    internal static float Fill(DataLoadingDialog.LoginProgress step) => (float)step / (float)DataLoadingDialog.LoginProgress.Max;

    /// <summary>Takes the host out again.</summary>
    internal static void Unplug() => host = null;
}
