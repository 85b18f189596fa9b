using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// Local stand-in for the consent platform. The update answers after a set latency (or with a set error); the form is
/// the overlay's in-window modal (headless: answered by setting), or a scripted answer, error or hang. The answer is
/// kept in consent.json in the data folder, so a later run needs no form. Callbacks come through the
/// <see cref="ServiceDispatcher"/>: main thread, later frame.
/// </summary>
public sealed class SimConsentPlatform(ServiceSettings settings, ServiceDispatcher dispatcher, SimOverlay overlay, string? path) : IConsentPlatform
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "consent.json";

    private ConsentAnswer answer = ReadAnswer(path);

    public ConsentAnswer Answer => answer;

    public bool CanRequestAds => !settings.consentRequired || answer != ConsentAnswer.Unknown;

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
            File.WriteAllText(path, Json.ToJson(new Stored { answer = answer.ToString() }));
        }
        catch (IOException e)
        {
            Log.Warning("Consent answer could not be kept: " + e.Message);
        }
    }

    private static ConsentAnswer ReadAnswer(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return ConsentAnswer.Unknown;
        }
        return Json.TryFromJson<Stored>(File.ReadAllText(path), out var s, out _) && s is not null && Enum.TryParse<ConsentAnswer>(s.answer, out var a)
            ? a
            : ConsentAnswer.Unknown;
    }

    private sealed class Stored
    {
        public string answer = string.Empty;
    }
}
