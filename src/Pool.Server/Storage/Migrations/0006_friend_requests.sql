-- A player who turned a friend request down (or removed a friend who still had them) no longer sees
-- that player's request; the requester is not told. Adding the player back clears it.
CREATE TABLE friend_refusals (
    account_id TEXT NOT NULL REFERENCES accounts(id),
    requester_id TEXT NOT NULL REFERENCES accounts(id),
    created_at BIGINT NOT NULL,
    PRIMARY KEY (account_id, requester_id)
);

-- The stand-in lists the friend requests waiting for a user, and finds users by the start of their
-- first name: name_key is the first name in upper case (the server's invariant rule, filled in by code,
-- since the two databases fold case differently beyond ASCII).
CREATE INDEX social_friend_requests_to ON social_friend_requests(to_user_id);
ALTER TABLE social_users ADD COLUMN name_key TEXT NULL;
CREATE INDEX social_users_name_key ON social_users(name_key);
