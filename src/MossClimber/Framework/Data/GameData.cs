using System.Collections;
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Quillon.Job;
using Tessera.Core;
using Tessera.Platform;

namespace Quillon.Data;

/// <summary>
/// The one data store: the global configuration ("Global.dat") and the records of the current
/// player profile ("Profiles/{name}/{record}.dat"). Records are asked for by type and always
/// exist once their container is loaded. Global saves are batched over a few frames; profile
/// records write themselves at once. Every file is compact JSON, masked by the cipher plug-in
/// when there is one, and replaced in one step so an interrupted save leaves the old file.
/// Main thread only.
/// </summary>
public class GameData
{
    public const bool SEPARATED = true;
    public const string GLOBAL_DATA_FILE_NAME = "Global.dat";
    public const string PROFILE_DATA_FOLDER_NAME = "Profiles";
    public const string PROFILE_DATA_FILE_NAME_TEMPLATE = "{0}.dat";
    public const string PROFILE_DATA_DEFAULT_NAME = "default";

    private const string CAN_NOT_LOAD = "Can not load data of type: ";

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly ICryptoPlugin? _cryptoPlugin;
    private GlobalData? _globalData;
    private ProfileData? _profileData;
    private readonly Dictionary<string, string> _prototypeData = new(StringComparer.Ordinal);

    public event EventCallBack? OnGlobalDataLoaded;
    public event EventCallBack? OnProfileDataLoaded;
    public event EventCallBack? OnDefaultDataCleared;
    public event EventCallBack? OnPrepareSwitchProfileData;

    /// <summary>The store of the running game, set by the boot job that creates it.</summary>
    public static GameData? instance;

    private readonly StringBuilder _stringBuilder = new(1024);
    private readonly JsonSerializer _jsonSerializer;
    private readonly JsonSerializerSettings _jsonSerializerSettings;
    private readonly SaveInfo _globalDataSaveInfo;
    private readonly SaveInfo _profileDataSaveInfo;

    public GameData(ICryptoPlugin? cryptoPlugin = null)
    {
        _cryptoPlugin = cryptoPlugin;
        _jsonSerializerSettings = CreateJsonSettings();
        _jsonSerializer = JsonSerializer.Create(CreateJsonSettings());
        _globalDataSaveInfo = new SaveInfo();
        _profileDataSaveInfo = new SaveInfo();
    }

    /// <summary>
    /// Gives the parser its first run over <paramref name="configurationJson"/> (the packaged
    /// configuration) and throws the result away. The first parse of a type is slow (its members are
    /// looked up and readers made, then kept for every later parse); a start-up does it on a worker
    /// while the window opens, so the boot's own parse is quick. Touches nothing of the running game.
    /// </summary>
    public static void WarmUpParser(string configurationJson) =>
        JsonConvert.DeserializeObject<GlobalData>(configurationJson, CreateJsonSettings());

    /// <summary>Bookkeeping of one pending batched save.</summary>
    public class SaveInfo
    {
        public bool isScheduledToSave;
        public object? data;
        public string? dataPath;
        public int minimumFramePerSave = 5;
        public int frameCount;
        public RoutineHandle? coroutine;

        public void Reset()
        {
            isScheduledToSave = false;
            frameCount = 0;
            data = null;
            coroutine = null;
        }
    }

    public GlobalData? GlobalData => _globalData;

    public ProfileData? ProfileData => _profileData;

    public bool IsGlobalDataLoaded => _globalData is not null;

    public bool IsProfileDataLoaded => _profileData is not null;

    /// <summary>
    /// Called with the temporary file's path after it is written and before it replaces the real
    /// file; lets checks simulate a save that dies half way.
    /// </summary>
    internal Action<string>? AfterTempFileWritten { get; set; }

    /// <summary>The global record of type <typeparamref name="T"/>; null only for a type the global data does not hold.</summary>
    public T GetGlobalData<T>() where T : class
    {
        if (_globalData is null)
        {
            throw new GlobalDataNotLoadedException();
        }

        return _globalData.GetData<T>()!;
    }

    /// <summary>The current profile's record of type <typeparamref name="T"/>; null only for a type the profile does not hold.</summary>
    public T GetProfileData<T>() where T : class
    {
        if (_profileData is null)
        {
            throw new ProfileDataNotLoadedException();
        }

        return _profileData.GetData<T>()!;
    }

    public ProfileData? GetProfileData() => _profileData;

    public string? GetCurrentProfileName() => _profileData?.name;

    /// <summary>The current profile as plain JSON (never masked).</summary>
    public string GetProfileAsJson()
    {
        WriteJson(_profileData);
        return _stringBuilder.ToString();
    }

    /// <summary>
    /// Parses and stores global data unless some is loaded already (and <paramref name="forceUpdate"/>
    /// is false). Text that does not parse is logged and not stored, so whatever was there stays;
    /// the result tells whether the text was stored.
    /// </summary>
    public bool LoadGlobalData(string? jsonData, bool forceUpdate = false)
    {
        if (_globalData is not null && !forceUpdate)
        {
            return false;
        }

        var parsed = ParseData<GlobalData>(jsonData);
        if (parsed is null)
        {
            Log.Error("Can not parse global data, keeping what was loaded before");
            return false;
        }

        _globalData = parsed;
        OnGlobalDataLoaded?.Invoke();
        return true;
    }

    /// <summary>
    /// Loads "Global.dat". False when it is missing or cannot be read or parsed (logged), so the
    /// caller can fall back to the packaged manifest.
    /// </summary>
    public bool LoadGlobalDataFromLocal()
    {
        var path = GetPath(GLOBAL_DATA_FILE_NAME);
        if (!File.Exists(path))
        {
            return false;
        }

        var loaded = LoadData<GlobalData>(path);
        if (loaded is null)
        {
            Log.Error("Can not load global data at path: " + path + ", treating it as missing");
            return false;
        }

        _globalData = loaded;
        OnGlobalDataLoaded?.Invoke();
        return true;
    }

    /// <summary>Writes the global data to "Global.dat": at the end of the batch, or at once with <paramref name="isForce"/>.</summary>
    public void SaveGlobalData(bool isForce = false)
    {
        if (_globalData is null)
        {
            return;
        }

        _globalDataSaveInfo.data = _globalData;
        _globalDataSaveInfo.dataPath = GetPath(GLOBAL_DATA_FILE_NAME);
        ScheduleSaveData(_globalDataSaveInfo, isForce);
    }

    public void LoadDefaultProfileData() => LoadOrCreateProfileData(PROFILE_DATA_DEFAULT_NAME);

    public void LoadOrCreateProfileData(string? profileName)
    {
        if (string.IsNullOrEmpty(profileName))
        {
            throw new ProfileNameIsNullException();
        }

        if (_profileData is not null && _profileData.name == profileName)
        {
            return;
        }

        _profileData ??= new ProfileData();
        PrepareContainer(_profileData, profileName);
        LoadProfileRecords(_profileData, profileName);
        OnProfileDataLoaded?.Invoke();
    }

    public void SwitchProfile(string profileName, bool isSaveBeforeSwitch = true)
    {
        if (_profileData is not null && isSaveBeforeSwitch)
        {
            SaveProfileDataSeparated();
        }

        LoadOrCreateProfileData(profileName);
    }

    public void PrepareSwitchProfile() => OnPrepareSwitchProfileData?.Invoke();

    /// <summary>Makes a new empty profile current, after writing it as Profiles/{name}.dat.</summary>
    public void SwitchAndCreateProfileData(string profileName, string? version = null)
    {
        var profile = new ProfileData();
        PrepareContainer(profile, profileName);
        SaveData(PathForSave(() => GetProfilePath(profileName), "profile " + profileName), profile);
        OnPrepareSwitchProfileData?.Invoke();
        _profileData = profile;
        OnProfileDataLoaded?.Invoke();
    }

    public void SetProfileData(string profileName, ProfileData profile, string? version = null)
    {
        PrepareContainer(profile, profileName);
        if (_profileData is not null)
        {
            SaveProfileDataSeparated();
        }

        OnPrepareSwitchProfileData?.Invoke();
        _profileData = profile;
        SaveProfileDataSeparated();
        OnProfileDataLoaded?.Invoke();
    }

    public void ReplaceProfile(ProfileData? newProfile) => _profileData = newProfile;

    /// <summary>Writes a new empty profile as Profiles/{name}.dat; the current profile stays current.</summary>
    public void CreateProfileData(string profileName)
    {
        var profile = new ProfileData();
        PrepareContainer(profile, profileName);
        SaveData(PathForSave(() => GetProfilePath(profileName), "profile " + profileName), profile);
    }

    public void CreateProfileDataFromSource(string? srcProfileName, string dstProfileName)
    {
        if (string.IsNullOrEmpty(srcProfileName))
        {
            throw new ProfileNameIsNullException();
        }

        var destination = PathForSave(() => GetProfilePath(dstProfileName), "profile " + dstProfileName);
        if (destination is null)
        {
            return;
        }

        var source = GetProfilePath(srcProfileName);
        if (File.Exists(source) && !File.Exists(destination))
        {
            CopyFile(source, destination);
        }
    }

    public void DuplicateProfileData(string? srcProfileName, string dstProfileName)
    {
        CreateProfileDataFromSource(srcProfileName, dstProfileName);
        LoadOrCreateProfileData(dstProfileName);
    }

    public void DuplicateProfileData(string dstProfileName) => DuplicateProfileData(GetCurrentProfileName(), dstProfileName);

    /// <summary>Deletes the record files of the current profile and leaves no profile loaded; other names are ignored.</summary>
    public void DeleteProfileData(string profileName)
    {
        if (_profileData is null || _profileData.name != profileName)
        {
            return;
        }

        DeleteProfileDataSeparated(profileName);
        _profileData = null;
    }

    public void DeleteProfileDataSeparated(string profileName)
    {
        foreach (var type in new ProfileData().getListData().Keys)
        {
            var path = GetProfileDataPath(profileName, type.Name);
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
    }

    /// <summary>Names of the whole-profile files (Profiles/{name}.dat); record folders alone are not listed.</summary>
    public List<string> GetProfileNames()
    {
        var names = new List<string>();
        foreach (var file in Directory.GetFiles(GetProfileFolderPath()))
        {
            // Only finished saves: a ".tmp" left by an interrupted save is no profile.
            if (string.Equals(Path.GetExtension(file), ".dat", StringComparison.Ordinal))
            {
                names.Add(Path.GetFileNameWithoutExtension(file));
            }
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// The current profile when it has that name; otherwise a separate container read from that
    /// profile's record files, leaving the current profile alone.
    /// </summary>
    public ProfileData LoadProfileData(string profileName)
    {
        if (_profileData is not null && _profileData.name == profileName)
        {
            return _profileData;
        }

        var profile = new ProfileData();
        PrepareContainer(profile, profileName);
        LoadProfileRecords(profile, profileName);
        return profile;
    }

    /// <summary>Writes <paramref name="record"/> at once to its file in the current profile.</summary>
    public void SaveProfileData(IProfileData? record)
    {
        if (record is null || _profileData?.name is null)
        {
            return;
        }

        var name = _profileData.name;
        var type = record.GetType().Name;
        SaveData(PathForSave(() => GetProfileDataPath(name, type), type + " of profile " + name), record);
    }

    public void SaveProfileData<T>() where T : IProfileData => SaveProfileData(GetProfileData<T>());

    public void SaveProfileData(bool isForce) => SaveProfileDataSeparated();

    /// <summary>Writes every record of the current profile that exists, in the container's order.</summary>
    public void SaveProfileDataSeparated()
    {
        if (_profileData is null)
        {
            return;
        }

        foreach (var record in _profileData.getListData().Values)
        {
            if (record is not null)
            {
                SaveProfileData(record);
            }
        }
    }

    public void AddPrototypeData(string typeName, string? variant)
    {
        if (variant is not null)
        {
            _prototypeData[typeName] = variant;
        }
    }

    public void AddPrototypeData(Dictionary<string, string> map)
    {
        foreach (var pair in map)
        {
            AddPrototypeData(pair.Key, pair.Value);
        }
    }

    public void ClearPrototypeData() => _prototypeData.Clear();

    public void ClearDefaultData()
    {
        _profileData?.ClearDefaultData();
        _globalData?.ClearDefaultData();
        OnDefaultDataCleared?.Invoke();
    }

    public void SetMinimumFramePerSave(int globalValue, int profileValue)
    {
        _globalDataSaveInfo.minimumFramePerSave = globalValue;
        _profileDataSaveInfo.minimumFramePerSave = profileValue;
    }

    private static JsonSerializerSettings CreateJsonSettings() => new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
        PreserveReferencesHandling = PreserveReferencesHandling.None,
        // Saved lists come back exactly as written instead of being appended to the constructor's.
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        SerializationBinder = SaveTypeBinder.Instance,
        Converters = { new ScriptableInstanceConverter() },
        Formatting = Formatting.None,
        Culture = CultureInfo.InvariantCulture,
    };

    private void PrepareContainer(ProfileData profile, string profileName)
    {
        profile.SetPrototypeData(_prototypeData);
        profile.SetJsonSetting(_jsonSerializerSettings);
        profile.name = profileName;
    }

    /// <summary>
    /// Reads the profile's record files. When its folder cannot be made (a file stands where a
    /// folder belongs, or no rights), the profile starts from its defaults and lives in memory
    /// only: the game goes on, and each save logs why it could not write.
    /// </summary>
    private void LoadProfileRecords(ProfileData profile, string profileName)
    {
        var types = new List<Type>(profile.getListData().Keys);
        string folder;
        try
        {
            folder = GetProfileRecordFolder(profileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Can not open the save folder of profile " + profileName + " (" + e.Message + "); it starts from its defaults and is not saved");
            foreach (var type in types)
            {
                profile.SetData(type, null);
            }

            return;
        }

        foreach (var type in types)
        {
            var path = RecordPath(folder, type.Name);
            profile.SetData(type, File.Exists(path) ? LoadData(path, type) : null);
        }
    }

    private static string GetPath(string fileName) => Path.Combine(AppInfo.PersistentDataPath, fileName);

    private static string GetProfileFolderPath()
    {
        var folder = Path.Combine(AppInfo.PersistentDataPath, PROFILE_DATA_FOLDER_NAME);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string GetProfilePath(string profileName) =>
        Path.Combine(GetProfileFolderPath(), string.Format(PROFILE_DATA_FILE_NAME_TEMPLATE, profileName));

    private static string GetProfileDataPath(string profileName, string dataName) =>
        RecordPath(GetProfileRecordFolder(profileName), dataName);

    /// <summary>The folder of a profile's record files, made when it is missing.</summary>
    private static string GetProfileRecordFolder(string profileName)
    {
        var folder = Path.Combine(GetProfileFolderPath(), profileName);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string RecordPath(string folder, string dataName) =>
        Path.Combine(folder, string.Format(PROFILE_DATA_FILE_NAME_TEMPLATE, dataName));

    /// <summary>
    /// A path for a save from one of the helpers above, which make the folders on the way. A
    /// folder that cannot be made is logged and gives nothing, and the save is skipped.
    /// </summary>
    private static string? PathForSave(Func<string> makePath, string what)
    {
        try
        {
            return makePath();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Can not save " + what + ": " + e.Message);
            return null;
        }
    }

    private string ReadText(string path)
    {
        if (_cryptoPlugin is null)
        {
            return File.ReadAllText(path);
        }

        return _cryptoPlugin.Decrypt(File.ReadAllBytes(path));
    }

    /// <summary>Reads a record file; anything unreadable is logged and gives nothing, so the record starts over.</summary>
    private object? LoadData(string path, Type type)
    {
        try
        {
            var text = ReadText(path).Trim();
            var result = JsonConvert.DeserializeObject(text, type, _jsonSerializerSettings);
            if (result is null)
            {
                Log.Error(CAN_NOT_LOAD + type.Name + " at path: " + path);
                Log.Error("The file holds no " + type.Name);
            }

            return result;
        }
        catch (Exception e)
        {
            Log.Error(CAN_NOT_LOAD + type.Name + " at path: " + path);
            Log.Exception(e);
            return null;
        }
    }

    private T? LoadData<T>(string path) where T : class
    {
        try
        {
            return ParseData<T>(ReadText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "Can not read " + path);
            return null;
        }
    }

    private T? ParseData<T>(string? jsonData) where T : class
    {
        if (jsonData is null)
        {
            return null;
        }

        try
        {
            return JsonConvert.DeserializeObject<T>(jsonData, _jsonSerializerSettings);
        }
        catch (Exception e)
        {
            Log.Warning("Can not parse " + typeof(T).Name + ": " + e.Message);
            return null;
        }
    }

    private void WriteJson(object? data)
    {
        _stringBuilder.Clear();
        using var stringWriter = new StringWriter(_stringBuilder, CultureInfo.InvariantCulture);
        using var jsonWriter = new JsonTextWriter(stringWriter);
        _jsonSerializer.Serialize(jsonWriter, data);
        jsonWriter.Flush();
    }

    /// <summary>
    /// Writes <paramref name="data"/> to a temporary file beside <paramref name="path"/>, flushes it
    /// to the disk and moves it over the old file. A failure is logged and leaves the old file.
    /// </summary>
    private void SaveData(string? path, object? data)
    {
        if (data is null || path is null)
        {
            return;
        }

        using var written = Tessera.Core.EngineCounters.WritingFile();
        WriteJson(data);
        try
        {
            AtomicFile.Write(path, stream =>
            {
                if (_cryptoPlugin is not null)
                {
                    var buffer = _cryptoPlugin.Encrypt(_stringBuilder);
                    stream.Write(buffer.bytes, 0, buffer.count);
                }
                else
                {
                    using var writer = new StreamWriter(stream, Utf8, 4096, leaveOpen: true);
                    foreach (var chunk in _stringBuilder.GetChunks())
                    {
                        writer.Write(chunk.Span);
                    }
                }
            }, AfterTempFileWritten);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Can not save data at path: " + path + ", the previous file is kept");
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Copies <paramref name="source"/> to a temporary file beside <paramref name="destination"/>,
    /// flushes it to the disk and moves it into place, so a copy that dies half way never leaves a
    /// truncated file under the destination's name. A failure is logged and leaves no file behind.
    /// </summary>
    private void CopyFile(string source, string destination)
    {
        using var written = Tessera.Core.EngineCounters.WritingFile();
        try
        {
            using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
            AtomicFile.Write(destination, input.CopyTo, AfterTempFileWritten);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Can not copy " + source + " to " + destination + ": " + e.Message);
        }
    }

    private void ScheduleSaveData(SaveInfo saveInfo, bool isForceSave)
    {
        if (isForceSave)
        {
            SaveData(saveInfo.dataPath, saveInfo.data);
            if (saveInfo.isScheduledToSave && saveInfo.coroutine is not null)
            {
                Runner.StopCoroutine(saveInfo.coroutine);
                saveInfo.Reset();
            }

            return;
        }

        if (saveInfo.isScheduledToSave)
        {
            return;
        }

        Log.Warning("Start schedule Save: " + saveInfo.dataPath);
        saveInfo.isScheduledToSave = true;
        saveInfo.frameCount = 0;
        saveInfo.coroutine = Runner.StartCoroutine(_ScheduleSaveData(saveInfo));
    }

    private IEnumerator _ScheduleSaveData(SaveInfo saveInfo)
    {
        do
        {
            yield return Wait.EndOfFrame;
            saveInfo.frameCount++;
        }
        while (saveInfo.frameCount < saveInfo.minimumFramePerSave);

        Log.Warning("Save: " + saveInfo.dataPath);
        SaveData(saveInfo.dataPath, saveInfo.data);
        saveInfo.isScheduledToSave = false;
        saveInfo.coroutine = null;
    }
}
