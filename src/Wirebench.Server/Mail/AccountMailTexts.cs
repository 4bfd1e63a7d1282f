/*
 * Chooses the wording of an account mail by its kind; AccountMailer makes the link first, then
 * passes it in and puts the result into the message.
 */
using Wirebench.Server.Hosting;

namespace Wirebench.Server.Mail;

/// <summary>The subject and plain text of each account mail.</summary>
public static class AccountMailTexts
{
    /// <summary>
    /// Recovery and Confirmation print the link, so they need one; a null would leave an empty
    /// line. The last arm takes AddressTaken and any other kind, and uses neither link nor name,
    /// because that mail may name no account. The lifetimes are the options the mailer also sets
    /// the token's expiry from, so text and expiry agree. They print as whole numbers: 1.5 hours
    /// reads 90 minutes, 2.25 days reads 2 days.
    /// </summary>
    public static (string Subject, string Text) For(AccountMail mail, Uri? link, ServerOptions options) => mail.Kind switch
    {
        MailKind.Recovery => ("Reset your Wirebench password",
            $"""
            Hello {mail.Name},

            someone asked to reset the password of your Wirebench account.
            To choose a new password, open this link within {options.ResetTokenLifetime.TotalMinutes:0} minutes:

            {link}

            If it was not you, ignore this mail; your password stays as it is.
            """),
        MailKind.Confirmation => ("Confirm your Wirebench e-mail address",
            $"""
            Hello {mail.Name},

            a Wirebench account was made with this e-mail address. It is ready to play and to earn points.
            To confirm that the address is yours, open this link within {options.ConfirmationLifetime.TotalDays:0} days:

            {link}

            If you did not make this account, someone else typed your address. You can take the account
            over with "Forgot password" in the game, or ignore this mail.
            """),
        _ => ("Someone tried to register with your Wirebench e-mail address",
            """
            Hello,

            someone tried to make a new Wirebench account with this e-mail address, which already has one.
            Nothing was changed: your account, its points and its password stay as they are.

            If it was you, log in with your password, or choose "Forgot password" in the game to set a new one.
            If it was not you, ignore this mail.
            """),
    };
}
