using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;

namespace Keepwatch.Game.Services;

/// <summary>One queued write: the slot name, its bytes, and who wants to know whether it was committed.</summary>
public struct _CloudSaveData
{
    public string saveName;
    public byte[] saveData;
    /// <summary>Told once: true when the service committed the bytes, false when the write failed or was dropped.</summary>
    public Action<bool>? done;

    public _CloudSaveData(string _name, byte[] _data, Action<bool>? _done = null)
    {
        saveName = _name;
        saveData = _data;
        done = _done;
    }
}

/// <summary>One queued read: the slot name and the callback that takes the bytes read.</summary>
public struct _CloudLoadData
{
    public string savedName;
    public Action<byte[]>? callback;

    public _CloudLoadData(string _name, Action<byte[]>? _callback)
    {
        savedName = _name;
        callback = _callback;
    }
}

/// <summary>
/// The client of the games service's saved games: one request in flight at a time, the rest queued. A write and
/// a read are never in flight together (each is refused while the other kind runs). A waiting write of a slot
/// already queued takes the new bytes in its place; reads are never merged. The service answers on later
/// frames; this client is driven only by those answers.
/// </summary>
public sealed class GpgsCloud
{
    public enum EWork { eNone = 0, eSave = 1, eLoad = 2 }

    private static GpgsCloud? s_instance;

    public static GpgsCloud instance => s_instance ??= new GpgsCloud();

    public bool m_working;
    public EWork m_work = EWork.eNone;
    public readonly List<_CloudSaveData> m_listSaveData = new();
    public readonly List<_CloudLoadData> m_listLoadData = new();

    private static IGamesService Service => LocalGamesService.Current;

    /// <summary>The player is signed in to the games service.</summary>
    public bool Authenticated => Service.Authenticated;

    public bool Working => m_working;

    /// <summary>Queues a write. False when a read is in flight or the player is not signed in.</summary>
    public bool Save(_CloudSaveData _data)
    {
        if (m_work == EWork.eLoad) return false;
        if (!Authenticated)
        {
            Log.Info("Not authenticated!");
            return false;
        }
        for (int i = 1; i < m_listSaveData.Count; i++)
        {
            if (m_listSaveData[i].saveName != _data.saveName) continue;
            // The waiting entry takes the new bytes; whoever waited for the old ones hears that they were dropped.
            var old = m_listSaveData[i];
            m_listSaveData[i] = _data;
            old.done?.Invoke(false);
            return true;
        }
        m_listSaveData.Add(_data);
        if (!m_working) process_save();
        return true;
    }

    /// <summary>Queues a read. False when a write is in flight or the player is not signed in.</summary>
    public bool Load(string _savedName, Action<byte[]>? _callback)
    {
        if (m_work == EWork.eSave) return false;
        if (!Authenticated)
        {
            Log.Info("Not authenticated!");
            return false;
        }
        m_listLoadData.Add(new _CloudLoadData(_savedName, _callback));
        if (!m_working) process_load();
        return true;
    }

    private void idle()
    {
        m_working = false;
        m_work = EWork.eNone;
    }

    // ---- writes ----

    private void process_save()
    {
        if (m_listSaveData.Count == 0)
        {
            idle();
            return;
        }
        var entry = m_listSaveData[0];
        Log.Info("Saving progress to the cloud... filename: " + entry.saveName);
        m_working = true;
        m_work = EWork.eSave;
        Service.SavedGames.OpenWithAutomaticConflictResolution(entry.saveName, (status, game) =>
        {
            if (status != SavedGameStatus.Success || game == null)
            {
                Log.Warn("Error opening game: " + status);
                var dropped = m_listSaveData.ToArray();
                m_listSaveData.Clear();
                foreach (var d in dropped) d.done?.Invoke(false);
                idle();
                return;
            }
            var bytes = m_listSaveData[0].saveData;
            Service.SavedGames.CommitUpdate(game, bytes, (committed, meta) =>
            {
                bool ok = committed == SavedGameStatus.Success;
                if (ok) Log.Info("Game " + (meta?.Description ?? "") + " written");
                else Log.Warn("Error saving game: " + committed);
                var first = m_listSaveData[0];
                m_listSaveData.RemoveAt(0);
                first.done?.Invoke(ok);
                process_save();
            });
        });
    }

    // ---- reads ----

    private void process_load()
    {
        if (m_listLoadData.Count == 0)
        {
            idle();
            return;
        }
        var entry = m_listLoadData[0];
        Log.Info("Loading game progress from the cloud.");
        m_working = true;
        m_work = EWork.eLoad;
        Service.SavedGames.OpenWithAutomaticConflictResolution(entry.savedName, (status, game) =>
        {
            if (status != SavedGameStatus.Success || game == null)
            {
                Log.Warn("Error opening game: " + status);
                m_listLoadData.Clear();
                idle();
                return;
            }
            Service.SavedGames.ReadBinaryData(game, (read, bytes) =>
            {
                var first = m_listLoadData[0];
                m_listLoadData.RemoveAt(0);
                if (read == SavedGameStatus.Success)
                {
                    Log.Info("SaveGameLoaded, success=" + read);
                    first.callback?.Invoke(bytes ?? Array.Empty<byte>());
                }
                else Log.Warn("Error reading game: " + read);
                process_load();
            });
        });
    }
}
