using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Tessel.Utility;

namespace Tessel.Config;

/// <summary>
/// Loads the application's configuration ("Core/config.json") with the stored patch re-applied, and applies new
/// patches, keeping the last one and its counter-patch in the persistent directory so a later patch can undo it.
/// </summary>
public static class ConfigTools
{
    public const string RelativeConfigPath = "Core/config.json";
    public const string LastPatchFilename = "lastPatch.json";
    public const string LastCounterPatchFilename = "lastCounterPatch.json";
    public const string PatchedConfigHashKey = "Core_PatchedConfigHash";
    public const string LastPatchIdKey = "Core_LastPatchId";
    public const TargetDirectory ConfigTargetDirectory = TargetDirectory.PersistentDataPath;

    /// <summary>The generated class holding the MD5 of the shipped configuration at build time.</summary>
    public const string ConfigHashTypeName = "Tessel.Data.Config.ConfigHash";

    internal const string LocalConfigNotFound = "Local config not found";
    internal const string IdenticalPatch = "New patch is identical to currently applied one";
    internal const string MissingCounterPatch = "Can't load last patch's counter-patch. To prevent data corruption, merge won't happen!";
    internal const string InvalidPatchFormat = "Unable to apply patch. Invalid json format. Details in exception:\n{0}";
    internal const string PatchWriteFailed = "Could not save patch on the disk because of I/O Exception";

    private static readonly Lazy<string> BuildHash = new(FindBuildTimeHash);
    private static Config? lastLoadedConfig;
    // The text last loaded, hashed only when someone asks whether it is the shipped one (hashing costs the start-up
    // the cryptography library's first use).
    private static string? lastConfigText;
    private static bool? configFileUnchanged;
    private static readonly HashSet<string> ReportedProblems = new(StringComparer.Ordinal);

    /// <summary>Raised whenever a newly loaded configuration replaces the cached one.</summary>
    public static event Action<Config>? ConfigLoaded;

    /// <summary>Whether the last loaded configuration text has the build-time hash (hashed when first asked).</summary>
    public static bool IsConfigFileUnchanged => configFileUnchanged ??= lastConfigText is not null && IsHashValid(lastConfigText);

    /// <summary>The cached configuration, without loading one.</summary>
    public static Config? LastLoadedConfig => lastLoadedConfig;

    /// <summary>The MD5 of the shipped configuration at build time; empty when the generated class is absent.</summary>
    public static string BuildTimeHash => BuildHash.Value;

    /// <summary>Whether the MD5 of <paramref name="configText"/> is the build-time hash.</summary>
    public static bool IsHashValid(string configText) =>
        string.Equals(CryptographyUtility.MD5(configText), BuildTimeHash, StringComparison.Ordinal);

    /// <summary>The cached configuration, loaded (again) when there is none, it is empty, or <paramref name="forceReload"/> is set.</summary>
    public static Config LoadConfig(bool forceReload = false)
    {
        if (lastLoadedConfig is { IsEmpty: false } cached && !forceReload)
        {
            return cached;
        }
        var loaded = LoadConfig(LoadConfigText(false));
        lastLoadedConfig = loaded;
        ConfigLoaded?.Invoke(loaded);
        return loaded;
    }

    /// <summary>
    /// The configuration text: from the read-only data directory's "Core/config.json" when asked to look there and it
    /// has text, otherwise from the text resource "Core/config"; none (with a warning) when there is no text.
    /// </summary>
    public static string? LoadConfigText(bool checkStreamingAssets)
    {
        string? text = null;
        try
        {
            if (checkStreamingAssets && ApplicationValues.HasRuntimeValues)
            {
                string path = FileUtility.GetGlobalPathToFile(RelativeConfigPath, TargetDirectory.StreamingAssets);
                if (File.Exists(path))
                {
                    text = File.ReadAllText(path);
                }
            }
            if (string.IsNullOrEmpty(text))
            {
                text = TextResources.Load(Path.ChangeExtension(RelativeConfigPath, null));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.ErrorFormat("Could not read {0}: {1}", RelativeConfigPath, ex.Message);
            text = null;
        }
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning(LocalConfigNotFound);
            RememberLoadedText(null);
            return null;
        }
        RememberLoadedText(text);
        return text;
    }

    /// <summary>
    /// The configuration made from <paramref name="configText"/> (empty when there is none or it is not valid JSON),
    /// with the stored patch applied when it was made against this build's configuration; a patch made against
    /// another configuration is deleted.
    /// </summary>
    public static Config LoadConfig(string? configText)
    {
        var config = new Config(ParseConfigText(configText));
        var preferences = RuntimeAccess.Preferences;
        if (preferences is null || !ApplicationValues.HasRuntimeValues)
        {
            return config;
        }
        string patchPath = PatchPath(LastPatchFilename);
        if (!File.Exists(patchPath))
        {
            return config;
        }
        if (string.Equals(preferences.GetString(PatchedConfigHashKey), BuildTimeHash, StringComparison.Ordinal))
        {
            ApplyStoredPatch(config, patchPath);
        }
        else
        {
            preferences.SetString(PatchedConfigHashKey, string.Empty);
            preferences.SetString(LastPatchIdKey, string.Empty);
            DeleteQuietly(patchPath);
            DeleteQuietly(PatchPath(LastCounterPatchFilename));
        }
        return config;
    }

    /// <summary>Forgets the cached configuration; the next load reads it again.</summary>
    public static void ResetConfigCache() => lastLoadedConfig = null;

    /// <summary>
    /// Applies a patch (a JSON object of the configuration's shape holding only the keys it changes) to the live
    /// configuration. When <paramref name="permanent"/>, it replaces the stored patch: its counter-patch also
    /// restores the keys only the previous patch changed.
    /// </summary>
    public static void ApplyPatch(string patchText, bool permanent)
    {
        ArgumentNullException.ThrowIfNull(patchText);
        var preferences = RuntimeAccess.Preferences;
        bool canStore = preferences is not null && ApplicationValues.HasRuntimeValues;
        if (permanent && !canStore)
        {
            Log.Warning("No persistent storage: the configuration patch is applied for this run only.");
            permanent = false;
        }
        string id = CryptographyUtility.MD5(patchText);
        string patchPath = canStore ? PatchPath(LastPatchFilename) : string.Empty;
        string counterPath = canStore ? PatchPath(LastCounterPatchFilename) : string.Empty;
        bool hasStoredPatch = canStore && File.Exists(patchPath);
        string lastId = preferences?.GetString(LastPatchIdKey) ?? string.Empty;
        if (lastId.Length > 0 && lastId == id && hasStoredPatch)
        {
            Log.Info(IdenticalPatch);
            return;
        }
        PropertyTree patch;
        try
        {
            patch = PropertyTree.Parse(patchText);
        }
        catch (ConfigParseException ex)
        {
            Log.ErrorFormat(InvalidPatchFormat, ex);
            return;
        }
        var live = LoadConfig(false);
        bool madeAgainstThisConfig = hasStoredPatch
            && string.Equals(preferences!.GetString(PatchedConfigHashKey), BuildTimeHash, StringComparison.Ordinal);
        if (madeAgainstThisConfig)
        {
            var previousCounter = ReadCounterPatch(counterPath);
            if (previousCounter is null)
            {
                Log.Error(MissingCounterPatch);
                return;
            }
            if (permanent && !Store(CounterPatch.Of(patch, previousCounter, live.Root), patchText, id, patchPath, counterPath))
            {
                return;
            }
            previousCounter.Update(patch);
            live.Update(previousCounter);
            return;
        }
        if (permanent && !Store(CounterPatch.Of(patch, live.Root, live.Root), patchText, id, patchPath, counterPath))
        {
            return;
        }
        live.Update(patch);
    }

    /// <summary>Clears the cached configuration and the build hash lookup's subscribers (for tests).</summary>
    internal static void Reset()
    {
        lastLoadedConfig = null;
        ConfigLoaded = null;
        RememberLoadedText(null);
        lock (ReportedProblems)
        {
            ReportedProblems.Clear();
        }
    }

    private static void RememberLoadedText(string? text)
    {
        lastConfigText = text;
        configFileUnchanged = text is null ? false : null;
    }

    private static PropertyTree ParseConfigText(string? configText)
    {
        if (string.IsNullOrEmpty(configText))
        {
            return new PropertyTree();
        }
        string problem;
        PropertyTree salvaged;
        try
        {
            var tree = PropertyTree.Parse(configText);
            if (!tree.HasSequentialLayout)
            {
                return tree;
            }
            problem = "the top level is an array, not an object";
            salvaged = new PropertyTree();
        }
        catch (ConfigParseException ex)
        {
            problem = string.Format(CultureInfo.InvariantCulture, "not valid JSON (line {0}, position {1}): {2}", ex.Line, ex.Position, ex.Reason);
            salvaged = PropertyTreeJson.ParseCompleteMembers(configText);
        }
        var kept = salvaged.properties.Keys.Concat(salvaged.propertyTrees.Keys).ToList();
        var fellBack = new List<string>();
        if (BuiltInConfig() is { } builtIn)
        {
            foreach (var (key, value) in builtIn.properties.Where(p => !salvaged.ContainsKey(p.Key)))
            {
                salvaged.SetProperty(key, value);
                fellBack.Add(key);
            }
            foreach (var (key, tree) in builtIn.propertyTrees.Where(p => !salvaged.ContainsKey(p.Key)))
            {
                salvaged.SetTree(key, tree);
                fellBack.Add(key);
            }
        }
        ReportOnce(string.Format(CultureInfo.InvariantCulture,
            "{0} is {1}. Nodes read from the file: {2}. Nodes that fell back to the built-in copy: {3}.",
            RelativeConfigPath, problem, NodeList(kept), NodeList(fellBack)));
        return salvaged;
    }

    private static string NodeList(List<string> keys) => keys.Count == 0 ? "none" : string.Join(", ", keys);

    /// <summary>The shipped configuration built into the framework at build time; none when it cannot be read.</summary>
    private static PropertyTree? BuiltInConfig()
    {
        using var stream = typeof(ConfigTools).Assembly.GetManifestResourceStream(RelativeConfigPath);
        if (stream is null)
        {
            return null;
        }
        using var reader = new StreamReader(stream);
        try
        {
            return PropertyTree.Parse(reader.ReadToEnd());
        }
        catch (ConfigParseException)
        {
            return null;
        }
    }

    /// <summary>
    /// Logs a problem with a configuration file once per run: the configuration is loaded more than once (when the
    /// host is prepared and again when it starts), and the same damaged file is one problem.
    /// </summary>
    private static void ReportOnce(string message)
    {
        lock (ReportedProblems)
        {
            if (!ReportedProblems.Add(message))
            {
                return;
            }
        }
        Log.Error(message);
    }

    private static void ApplyStoredPatch(Config config, string patchPath)
    {
        string text;
        try
        {
            text = File.ReadAllText(patchPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportOnce(string.Format(CultureInfo.InvariantCulture, "Could not read the stored configuration patch {0}: {1}. It is ignored.", LastPatchFilename, ex.Message));
            return;
        }
        if (text.Length == 0)
        {
            return;
        }
        try
        {
            var patch = PropertyTree.Parse(text);
            if (patch.HasSequentialLayout)
            {
                ReportOnce($"The stored configuration patch {LastPatchFilename} is an array, not an object. It is ignored.");
                return;
            }
            config.Update(patch);
        }
        catch (ConfigParseException ex)
        {
            ReportOnce(string.Format(CultureInfo.InvariantCulture, "The stored configuration patch {0} is corrupt (line {1}, position {2}): {3}. It is ignored.",
                LastPatchFilename, ex.Line, ex.Position, ex.Reason));
        }
    }

    /// <summary>The stored counter-patch; none when it is missing, empty or unreadable.</summary>
    private static PropertyTree? ReadCounterPatch(string counterPath)
    {
        try
        {
            string text = File.Exists(counterPath) ? File.ReadAllText(counterPath) : string.Empty;
            if (string.IsNullOrWhiteSpace(text))
            {
                return null;
            }
            return PropertyTree.Parse(text);
        }
        catch (ConfigParseException ex)
        {
            Log.ErrorFormat("The stored configuration counter-patch {0} is corrupt (line {1}, position {2}): {3}.",
                LastCounterPatchFilename, ex.Line, ex.Position, ex.Reason);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.ErrorFormat("Could not read the stored configuration counter-patch {0}: {1}.", LastCounterPatchFilename, ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Writes the counter-patch and the patch next to the stored ones, then moves both into place, so a failed
    /// write leaves the previous pair whole; records the patch id and the configuration hash after both moved.
    /// </summary>
    private static void RestoreQuietly(string backup, string path, bool hadFile)
    {
        try
        {
            if (hadFile)
            {
                File.Move(backup, path, overwrite: true);
            }
            else
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.ErrorFormat("Could not restore the previous configuration counter-patch {0}: {1}.", path, ex.Message);
        }
    }

    private static bool Store(PropertyTree counterPatch, string patchText, string id, string patchPath, string counterPath)
    {
        string counterTemp = counterPath + ".tmp";
        string patchTemp = patchPath + ".tmp";
        string counterOld = counterPath + ".old";
        bool counterMoved = false;
        bool hadCounter = File.Exists(counterPath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(patchPath)!);
            File.WriteAllText(counterTemp, counterPatch.ToJson());
            File.WriteAllText(patchTemp, patchText);
            if (hadCounter)
            {
                File.Copy(counterPath, counterOld, overwrite: true);
            }
            File.Move(counterTemp, counterPath, overwrite: true);
            counterMoved = true;
            File.Move(patchTemp, patchPath, overwrite: true);
            DeleteQuietly(counterOld);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(PatchWriteFailed);
            if (counterMoved)
            {
                // The new counter-patch is in place but its patch is not: put the previous counter-patch back so
                // the stored pair still belongs together.
                RestoreQuietly(counterOld, counterPath, hadCounter);
            }
            DeleteQuietly(counterTemp);
            DeleteQuietly(patchTemp);
            DeleteQuietly(counterOld);
            return false;
        }
        var preferences = RuntimeAccess.Preferences!;
        preferences.SetString(LastPatchIdKey, id);
        preferences.SetString(PatchedConfigHashKey, BuildTimeHash);
        preferences.Save();
        return true;
    }

    private static string PatchPath(string fileName) => FileUtility.GetGlobalPathToFile(fileName, ConfigTargetDirectory);

    private static void DeleteQuietly(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.WarningFormat("Could not delete {0}: {1}", path, ex.Message);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The hash class is generated into the framework's assembly, which a native program keeps whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The hash class is generated into the framework's assembly, which a native program keeps whole.")]
    private static string FindBuildTimeHash()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var type = assembly.IsDynamic ? null : assembly.GetType(ConfigHashTypeName, throwOnError: false);
            var field = type?.GetField("HashValue", BindingFlags.Public | BindingFlags.Static);
            if (field is not null)
            {
                return field.IsLiteral ? field.GetRawConstantValue() as string ?? string.Empty : field.GetValue(null) as string ?? string.Empty;
            }
        }
        return string.Empty;
    }
}
