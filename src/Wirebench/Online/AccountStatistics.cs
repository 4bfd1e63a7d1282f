using Wirebench.Platform.Backend;
using Wirebench.Platform.Services;

namespace Wirebench.Online;

/// <summary>
/// The trainee's statistics on the server: the first upload of a new account, the upload of the
/// rank, level and high score, and their download. The values themselves live on the controller,
/// where the screens read them.
/// </summary>
internal sealed class AccountStatistics(IBackendClient backend, DevLog log)
{
    public void SendInitial()
    {
        backend.ExecuteFunction(
            new ExecuteFunctionRequest { FunctionName = AccountController.UpdatePlayerStats, FunctionParameter = new InitialStatsArgs(), GeneratePlayStreamEvent = true },
            AccountController.OnCloudUpdateStat, error => AccountController.OnErrorShared(error, log));
        log.Info("Initial data uploaded");
    }

    public void Send(int playerRank, int gameLevel, int playerHighscore)
    {
        var request = new UpdatePlayerStatisticsRequest
        {
            Statistics =
            [
                new StatisticUpdate { StatisticName = "playerRank", Value = playerRank },
                new StatisticUpdate { StatisticName = "gameLevel", Value = gameLevel },
                new StatisticUpdate { StatisticName = "playerHighscore", Value = playerHighscore },
            ],
        };
        backend.UpdatePlayerStatistics(request, _ => log.Info("User statistics updated"), error => log.Error(error.GenerateErrorReport()));
    }

    /// <summary>Puts the downloaded values into the controller's fields; statistics it does not show are passed over.</summary>
    public static void Apply(GetPlayerStatisticsResult result, AccountController account)
    {
        foreach (var statistic in result.Statistics)
        {
            switch (statistic.StatisticName)
            {
                case "playerRank": account.playerRank = statistic.Value; break;
                case "gameLevel": account.gameLevel = statistic.Value; break;
                case "playerHighscore": account.playerHighscore = statistic.Value; break;
                case "ScoreTotal": account.TotalScore = statistic.Value; break;
            }
        }
    }

    public static void Clear(AccountController account)
    {
        account.playerRank = 0;
        account.gameLevel = 0;
        account.playerHighscore = 0;
        account.TotalScore = 0;
    }

    /// <summary>Without a login there is nobody to ask for, so nothing is sent.</summary>
    public void Download(Action<GetPlayerStatisticsResult> arrived)
    {
        if (!backend.IsLoggedIn)
        {
            log.Warning("The player's statistics were not downloaded: not signed in.");
            return;
        }
        backend.GetPlayerStatistics(new GetPlayerStatisticsRequest(), arrived, error => log.Error(error.GenerateErrorReport()));
    }
}
