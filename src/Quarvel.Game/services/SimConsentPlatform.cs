using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// Local stand-in for the consent platform. The update answers after a set latency (or with a set error); the form is
/// the overlay's in-window modal (headless: answered by setting), or a scripted answer, error or hang. The answer is
/// kept in consent.json in the data folder (written whole or not at all), so a later run needs no form; an unreadable
/// consent.json is set aside with a warning and the form asks again. Ads may be requested once the user agreed, or
/// where no consent is needed; never after a refusal. Callbacks come through the <see cref="ServiceDispatcher"/>:
/// main thread, later frame.
/// </summary>
public sealed class SimConsentPlatform(ServiceSettings settings, ServiceDispatcher dispatcher, SimOverlay overlay, string? path) : IConsentPlatform
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "consent.json";

    private ConsentAnswer answer = ReadAnswer(path);

    public ConsentAnswer Answer => answer;

    public bool CanRequestAds => !settings.consentRequired || answer == ConsentAnswer.Agreed;

    public bool IsPrivacyOptionsRequired => settings.consentRequired;

    public void RequestConsentInfoUpdate(Action<string?> onDone) =>
        dispatcher.PostAfter(settings.consentLatency, () => onDone(settings.consentUpdateError.Length == 0 ? null : settings.consentUpdateError));

    public void LoadAndShowConsentFormIfRequired(Action<string?> onDone)
    {
        if (!settings.consentRequired || answer != ConsentAnswer.Unknown)
        {
            dispatcher.Post(() => onDone(null));
            return;
        }
        switch (settings.consentForm)
        {
            case "agree":
            case "refuse":
                dispatcher.PostAfter(settings.consentLatency, () =>
                {
                    Keep(settings.consentForm == "agree");
                    onDone(null);
                });
                break;
            case "error":
                dispatcher.PostAfter(settings.consentLatency, () => onDone("consent form could not be loaded"));
                break;
            case "hang":
                break;
            default:
                ShowForm(onDone);
                break;
        }
    }

    public void ShowPrivacyOptionsForm(Action<string?> onDismissed) => ShowForm(onDismissed);

    private void ShowForm(Action<string?> onDone)
    {
        if (overlay.Headless)
        {
            dispatcher.PostAfter(settings.consentLatency, () =>
            {
                Keep(settings.consentHeadlessAnswer == "agree");
                onDone(null);
            });
            return;
        }
        dispatcher.Post(() => overlay.ShowConsent(agree =>
        {
            Keep(agree);
            dispatcher.Post(() => onDone(null));
        }));
    }

    private void Keep(bool agree)
    {
        answer = agree ? ConsentAnswer.Agreed : ConsentAnswer.Refused;
        if (path is null)
        {
            return;
        }
        try
        {
            AtomicFile.WriteAllText(path, Json.ToJson(new Stored { answer = answer.ToString() }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Consent answer could not be kept: " + e.Message);
        }
    }

    /// <summary>The kept answer; a file that cannot be read, or holds anything but an answer, is set aside.</summary>
    private static ConsentAnswer ReadAnswer(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return ConsentAnswer.Unknown;
        }
        string? reason;
        try
        {
            if (TryParse(File.ReadAllText(path), out var answer, out reason))
            {
                return answer;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        Log.Warning(AtomicFile.KeepAside(path) is { } aside
            ? $"{FileName} could not be read ({reason}); moved it to {aside}; the consent form asks again"
            : $"{FileName} could not be read ({reason}) nor moved aside; the consent form asks again");
        return ConsentAnswer.Unknown;
    }

    /// <summary>Reads the text of a consent.json: an object whose "answer" is "Agreed" or "Refused".</summary>
    public static bool TryParse(string? text, out ConsentAnswer answer, out string? reason)
    {
        answer = ConsentAnswer.Unknown;
        if (!Json.TryFromJson<Stored>(text, out var stored, out reason))
        {
            return false;
        }
        if (stored!.answer is not (nameof(ConsentAnswer.Agreed) or nameof(ConsentAnswer.Refused)))
        {
            reason = "it holds no answer";
            return false;
        }
        answer = Enum.Parse<ConsentAnswer>(stored.answer);
        return true;
    }

    private sealed class Stored
    {
        public string answer = string.Empty;
    }
}
